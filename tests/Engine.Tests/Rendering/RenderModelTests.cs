/*
 * Checks the rendering model without a graphics device: camera projection, materials, primitive
 * meshes, the registry of renderers, particles, trails, mesh building and text parsing. Tests that
 * need a scene build it in a harness and step it by frames or seconds, while mesh and material
 * tests work on plain objects. Drawn colours are read from the list of draw commands that the UI
 * pass builds, with Model placing the meshes and Drawn collecting the colours.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Rendering;

[Collection("Engine")]
public class RenderModelTests
{
    /// <summary>
    /// The tag makes Camera.Main find it. Being off-centre and turned about two axes, it would
    /// expose a swapped axis or sign that a camera at the origin could hide.
    /// </summary>
    static Camera MakeCamera(bool ortho = false)
    {
        var go = new GameObject("cam") { Tag = "MainCamera" };
        go.transform.Position = new Vector3(1, 2, -8);
        go.transform.EulerAngles = new Vector3(10, 20, 0);
        var c = go.AddComponent<Camera>();
        c.Orthographic = ortho;
        return c;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenAndWorldPointsRoundTripAndMatchTheGLMatrices(bool ortho)
    {
        using var h = SceneHarness.Build(() => MakeCamera(ortho));
        var cam = Camera.Main!;
        var world = new Vector3(0.7f, 1.3f, 3f);
        // The result's Z is the depth in front of the camera, and ScreenToWorldPoint needs it to
        // pick one point along the pixel's ray.
        var s = cam.WorldToScreenPoint(world);
        Assert.Equal(world.X, cam.ScreenToWorldPoint(s).X, 3);
        Assert.Equal(world.Y, cam.ScreenToWorldPoint(s).Y, 3);
        Assert.Equal(world.Z, cam.ScreenToWorldPoint(s).Z, 3);

        // the backend's matrices put the point at the same pixel
        cam.GetGLMatrices(out var view, out var proj);
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection. Dividing by W then applies the perspective.
        var clip = Vector4.Transform(new Vector4(world, 1f), view * proj);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        // Maps -1..1 to 0..Width, so 0 lands in the middle of the screen. Y is mapped the same way
        // without a flip: screen points count upwards from the bottom.
        Assert.Equal(s.X, (ndc.X + 1f) * 0.5f * Screen.Width, 1);
        Assert.Equal(s.Y, (ndc.Y + 1f) * 0.5f * Screen.Height, 1);

        // the ray through that pixel passes through the point
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        var toPoint = world - ray.Origin;
        // The cross product of two unit vectors has the sine of their angle as its length, so
        // close to zero means they lie on one line.
        Assert.True(Vector3.Cross(Vector3.Normalize(toPoint), ray.Direction).Length() < 1e-3f);
    }

    [Fact]
    public void CameraLooksAlongPlusZWithPlusXOnTheRight()
    {
        using var h = SceneHarness.Build(() => new GameObject("cam").AddComponent<Camera>());
        var cam = Camera.Main!;
        // Depth 5 for both points, so their X differs only through the world offset.
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 5));
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.True(right.X > ahead.X);
        Assert.Equal(5f, ahead.Z, 4);
        Assert.Equal(Screen.Width / 2f, ahead.X, 2);
    }

    /// <summary>A cube model on a card of a canvas, which the UI pass draws with its material (the backend's draw list, headless).</summary>
    static MeshRenderer Model(string name, PrimitiveType shape, Vector2 at)
    {
        var card = Engine.Tests.UI.UITestKit.Img(name + "Card", Engine.Tests.UI.UITestKit.NewCanvas(name + "Canvas").transform, at, new Vector2(200, 200));
        var model = new GameObject(name, card.transform);
        model.transform.LocalScale = new Vector3(80f);
        model.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(shape);
        return model.AddComponent<MeshRenderer>();
    }

    /// <summary>The colour each mesh was drawn with in a frame's UI pass, by mesh.</summary>
    static Dictionary<Mesh, Color> Drawn()
    {
        var list = new DrawList2D();
        Engine.UI.UIRenderer.Build(list);
        // Keyed by mesh, so a second renderer with the same mesh would overwrite the first.
        // Callers give each model its own shape for that reason.
        var drawn = new Dictionary<Mesh, Color>();
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == DrawCommandKind.Mesh) drawn[list[i].Mesh!] = (list[i].Material ?? Material.Default).Color;
        return drawn;
    }

    [Fact]
    public void SharedMaterialRecoloursEveryUserAndMaterialGivesAnOwnCopy()
    {
        MeshRenderer a = null!, b = null!;
        using var h = SceneHarness.Build(() =>
        {
            a = Model("a", PrimitiveType.Cube, new Vector2(-200, 0));
            b = Model("b", PrimitiveType.Sphere, new Vector2(200, 0));
        });
        var cube = Mesh.Primitive(PrimitiveType.Cube);
        var sphere = Mesh.Primitive(PrimitiveType.Sphere);
        var shared = new Material(Color.Red);
        a.SharedMaterial = shared; b.SharedMaterial = shared;
        // Changed after it was assigned: both renderers must show blue because they hold the same
        // material, not a copy of its colour.
        shared.Color = Color.Blue;
        Assert.Equal(new Dictionary<Mesh, Color> { [cube] = Color.Blue, [sphere] = Color.Blue }, Drawn());

        // Reading Material gives this renderer its own copy, and later reads return that same
        // copy. From here on, edits reach only a, while b keeps the shared one.
        var own = a.Material;
        own.Color = Color.Green;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Equal(Color.Blue, b.SharedMaterial!.Color);
        Assert.Equal(Color.Green, a.TweenColor);
        Assert.Equal(new Dictionary<Mesh, Color> { [cube] = Color.Green, [sphere] = Color.Blue }, Drawn());
    }

    [Fact]
    public void NumberPropertiesAreKeptPerMaterialAndTravelWithItsCopies()
    {
        var shared = new Material(Color.White);
        shared.SetFloat("_FillAmount", 0.47f);
        // The copy takes over the stored number and then goes its own way; the source must still
        // read 0.47.
        var own = new Material(shared);
        own.SetFloat("_FillAmount", -0.95f);
        Assert.Equal(0.47f, shared.GetFloat("_FillAmount"));
        Assert.Equal(-0.95f, own.GetFloat("_FillAmount"));
        Assert.True(own.HasFloat("_FillAmount") && own.HasProperty("_FillAmount"));

        // an unknown name reads as 0; a non-finite number is refused and the value kept
        Assert.False(own.HasFloat("_Other") || own.HasProperty("_Other"));
        Assert.Equal(0f, own.GetFloat("_Other"));
        own.SetFloat("_FillAmount", float.NaN);
        Assert.Equal(-0.95f, own.GetFloat("_FillAmount"));
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    [InlineData(PrimitiveType.Torus)]
    public void PrimitivesWindClockwiseFromTheFrontWithValidIndices(PrimitiveType type)
    {
        var m = Mesh.CreatePrimitive(type);
        Assert.True(m.Triangles.Length > 0 && m.Triangles.Length % 3 == 0);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            int i = m.Triangles[t], j = m.Triangles[t + 1], k = m.Triangles[t + 2];
            Assert.InRange(i, 0, m.VertexCount - 1); Assert.InRange(j, 0, m.VertexCount - 1); Assert.InRange(k, 0, m.VertexCount - 1);
            // Clockwise winding seen from the front makes this cross product point outwards in the
            // engine's left-handed space. The summed corner normals stand for the outward side, so
            // a positive dot means winding and normals agree.
            var face = Vector3.Cross(m.Vertices[j] - m.Vertices[i], m.Vertices[k] - m.Vertices[i]);
            Assert.True(Vector3.Dot(face, m.Normals[i] + m.Normals[j] + m.Normals[k]) > 0f, $"triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void MeshVersionChangesOnEditsSoTheBackendReuploads()
    {
        var m = Mesh.Cube();
        int v = m.Version;
        // Handing back the same data still counts as an edit, since the setter can't tell whether
        // the array was changed in between.
        m.Vertices = m.Vertices;
        Assert.NotEqual(v, m.Version);
        v = m.Version;
        m.MarkModified();
        Assert.NotEqual(v, m.Version);
    }

    [Fact]
    public void RenderWorldTracksEnabledRenderersAndCamerasCullByLayer()
    {
        using var h = SceneHarness.Build(() =>
        {
            var c = new GameObject("cam").AddComponent<Camera>();
            // The camera sees layer 0 only. Both cubes are tracked all the same, because culling
            // is asked per camera and does not affect the registry.
            c.CullingMask = 1 << 0;
            GameObject.CreatePrimitive(PrimitiveType.Cube, "seen");
            GameObject.CreatePrimitive(PrimitiveType.Cube, "hidden").Layer = 5;
        });
        Assert.Equal(2, RenderWorld.MeshRenderers.Count);
        var cam = Camera.Main!;
        Assert.False(RenderWorld.Culls(cam, GameObject.Find("seen")!.GetComponent<MeshRenderer>()!));
        Assert.True(RenderWorld.Culls(cam, GameObject.Find("hidden")!.GetComponent<MeshRenderer>()!));

        // Deactivating takes effect on the registry at once, while Destroy is checked only after a
        // frame has run.
        GameObject.Find("seen")!.SetActive(false);
        Assert.Equal(1, RenderWorld.MeshRenderers.Count);
        EngineObject.Destroy(GameObject.Find("hidden"));
        h.Frame();
        Assert.Equal(0, RenderWorld.MeshRenderers.Count);
        Assert.Equal(1, RenderWorld.Cameras.Count);
    }

    [Fact]
    public void MainCameraPrefersTheTaggedOne()
    {
        using var h = SceneHarness.Build(() =>
        {
            new GameObject("first").AddComponent<Camera>();
            // Made second, so the tag decides and not the order of creation. Once it is disabled,
            // the untagged camera takes over.
            new GameObject("main") { Tag = "MainCamera" }.AddComponent<Camera>();
        });
        Assert.Equal("main", Camera.Main!.Name);
        GameObject.Find("main")!.GetComponent<Camera>()!.Enabled = false;
        Assert.Equal("first", Camera.Main!.Name);
    }

    [Fact]
    public void ParticlesBurstAgeOutAndStayWithinTheirPool()
    {
        ParticleSystem ps = null!;
        using var h = SceneHarness.Build(() =>
        {
            ps = new GameObject("fx").AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.MaxParticles = 50;
            ps.StartLifetime = 0.5f;
        });
        ps.Emit(80);
        // The pool limit cuts the burst of 80 down to 50, and emitting by hand does not count as
        // playing.
        Assert.Equal(50, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        h.Seconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);

        // Emission runs for 0.2 s and the last particles live 0.5 s longer, so by 1.1 s the system
        // must be both stopped and empty.
        ps.RateOverTime = 100f; ps.Loop = false; ps.Duration = 0.2f;
        ps.Play();
        h.Seconds(0.1f);
        Assert.True(ps.ParticleCount > 0 && ps.IsPlaying);
        h.Seconds(1f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        // a paused system holds its particles; playing it again resumes it
        ps.Loop = true; ps.Play();
        h.Seconds(0.1f);
        ps.Pause();
        int held = ps.ParticleCount;
        // Neither ageing nor emission may go on while paused, or the count would drift from the
        // held one.
        h.Seconds(0.2f);
        Assert.Equal(held, ps.ParticleCount);
        ps.Play();
        Assert.False(ps.IsPaused);
        h.Seconds(0.2f);
        Assert.NotEqual(held, ps.ParticleCount);

        // A budget rather than zero: the bursts and 30 frames together may allocate less than 64
        // KB on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ps.Loop = true; ps.Play();
        for (int i = 0; i < 5; i++) ps.Emit(10);
        h.Frames(30);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024, "particles allocate per frame");
    }

    [Fact]
    public void ParticlesReadAndWrittenBackMoveAndDieAsWritten()
    {
        ParticleSystem ps = null!;
        using var h = SceneHarness.Build(() =>
        {
            ps = new GameObject("debris").AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.StartLifetime = 5f;
            ps.StartSpeed = 0f;
            ps.SimulationSpace = ParticleSpace.World;
        });
        ps.Emit(6);
        var small = new ParticleSystem.Particle[4];
        Assert.Equal(4, ps.GetParticles(small)); // only what fits
        var buffer = new ParticleSystem.Particle[30];
        int n = ps.GetParticles(buffer);
        Assert.Equal(6, n);

        buffer[0].Position = new Vector3(3f, 4f, 5f);
        buffer[1].RemainingLifetime = 0f;
        buffer[2].RemainingLifetime = float.NaN; // nothing left, not a broken particle
        ps.SetParticles(buffer, n);
        // Written particles with no lifetime left still count until the next step removes them,
        // which then leaves 6 - 2 = 4.
        Assert.Equal(6, ps.ParticleCount);
        Assert.Equal(new Vector3(3f, 4f, 5f), ps.WorldPosition(0));
        h.Frame();
        Assert.Equal(4, ps.ParticleCount);
        Assert.Equal(new Vector3(3f, 4f, 5f), ps.WorldPosition(0));

        ps.MaxParticles = 2;
        // The count asked for is cut to the pool's limit of 2, and below a negative count acts as
        // zero and clears the system.
        ps.SetParticles(buffer, 30);
        Assert.Equal(2, ps.ParticleCount);
        ps.SetParticles(buffer, -1);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void SteadyEmissionNeverGrowsThePoolWhilePlaying()
    {
        ParticleSystem ps = null!;
        using var h = SceneHarness.Build(() =>
        {
            ps = new GameObject("sparkles").AddComponent<ParticleSystem>();
            ps.RateOverTime = 20f;
            ps.StartLifetime = new MinMax(1f, 1.2f); // about 22 alive, more than a first pool of 16
        });
        h.Seconds(0.5f); // fewer alive than the 16 a pool starts with
        long allocated = Allocations.Steady(() => h.Seconds(1f));
        // Shows that the run really went past the first pool size; otherwise zero allocations
        // would prove nothing.
        Assert.True(ps.ParticleCount > 16);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TrailKeepsRecentPointsAndForgetsOldOnes()
    {
        TrailRenderer tr = null!;
        using var h = SceneHarness.Build(() => { tr = new GameObject("t").AddComponent<TrailRenderer>(); tr.Time = 0.25f; });
        for (int i = 0; i < 30; i++) { tr.transform.Position = new Vector3(i * 0.2f, 0, 0); h.Frame(); }
        Assert.InRange(tr.PositionCount, 10, 20);
        var newest = tr.GetPoint(tr.PositionCount - 1, out float age);
        // The last loop step put the object at 29 * 0.2 = 5.8, so points are stored oldest first.
        Assert.Equal(29 * 0.2f, newest.X, 3);
        Assert.True(age < 0.02f);
        // With no new points added, 0.5 s is twice the trail's time of 0.25 s and must empty it.
        tr.Emitting = false;
        h.Seconds(0.5f);
        Assert.Equal(0, tr.PositionCount);
    }

    [Fact]
    public void PrimitiveCreationRaisesTheExtensionEventAndFreshRunsResetSettings()
    {
        var seen = new List<PrimitiveType>();
        void OnCreated(GameObject go, PrimitiveType t) => seen.Add(t);
        // The event is static, so the handler is taken off in the finally block; left on, it would
        // keep collecting primitives made by other tests.
        RenderHooks.PrimitiveCreated += OnCreated;
        try
        {
            using var h = SceneHarness.Build(() => GameObject.CreatePrimitive(PrimitiveType.Capsule));
            Assert.Equal(new[] { PrimitiveType.Capsule }, seen);
            RenderSettings.Fog = true;
        }
        finally { RenderHooks.PrimitiveCreated -= OnCreated; }
        // Building a second scene must bring the static render settings back to their defaults,
        // undoing the fog set above.
        using var h2 = SceneHarness.Build(() => { });
        Assert.False(RenderSettings.Fog);
    }

    [Fact]
    public void AppendedPartsKeepTheirPlaceTintAndOutwardFaces()
    {
        var b = new MeshBuilder();
        var red = new Color(1f, 0f, 0f);
        // Scale comes first, then the move, as row vectors apply from left to right. The cube
        // becomes two units wide around (0, 3, 0).
        b.Append(Mesh.Cube(), Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 3f, 0f), red);
        // mirrored: the winding flips with the transform, the faces must still point outwards
        b.Append(Mesh.Cube(), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f), Color.White);
        var m = b.Build();

        Assert.Equal(48, m.VertexCount);
        Assert.Equal(72, m.Triangles.Length);
        // The corners mix both parts: the low x of -1 is from the wide cube and the low y of -0.5
        // from the mirrored one, while 5.5 and 3.5 come the other way round.
        Assert.Equal(new Vector3(-1f, -0.5f, -0.5f), m.Bounds.Min);
        Assert.Equal(new Vector3(5.5f, 3.5f, 0.5f), m.Bounds.Max);
        Assert.All(m.Colors.Take(24), c => Assert.Equal(red, c));
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 4));
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            var (p0, p1, p2) = (m.Vertices[m.Triangles[i]], m.Vertices[m.Triangles[i + 1]], m.Vertices[m.Triangles[i + 2]]);
            // A cube has 12 triangles, so the first 36 indices belong to the first part. Each face
            // is judged against its own cube's centre, because a shared centre would give wrong
            // signs.
            var centre = i < 36 ? new Vector3(0f, 3f, 0f) : new Vector3(5f, 0f, 0f);
            Assert.True(Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), (p0 + p1 + p2) / 3f - centre) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void TextMeshSizeTagsScaleAgainstItsFontSize()
    {
        TextMesh tm = null!;
        using var h = SceneHarness.Build(() => tm = new GameObject("t").AddComponent<TextMesh>());
        tm.CharacterSize = 2f;
        tm.Text = "<size=15>FIRE!\n+$</size>12";
        var plain = tm.Parse(out var spans);
        Assert.Equal("FIRE!\n+$12", plain);
        // One span for the tagged text, line break included, and one for the 12 after the closing
        // tag.
        Assert.Equal(2, spans.Count);
        Assert.Equal(2f, tm.SpanHeight(spans[0])); // no font size: tags change nothing
        tm.FontSize = 30f;
        // The tag is measured against the font size: 15 / 30 of the character size 2 gives 1, and
        // untagged text keeps the full 2.
        Assert.Equal(1f, tm.SpanHeight(spans[0]));
        Assert.Equal(2f, tm.SpanHeight(spans[1]));
        Assert.Same(plain, tm.Parse(out _)); // cached while the text stays
        tm.SupportRichText = false;
        // With rich text off the tags are ordinary characters, and the cached result from before
        // must not be returned.
        Assert.Equal(tm.Text, tm.Parse(out _));
    }
}

/// <summary>
/// Covers material values set by property name, both those backed by a member such as Color and
/// those merely stored under their name.
/// </summary>
[Collection("Engine")]
public class MaterialPropertyTests
{
    [Fact]
    public void NamedPropertiesReachTheDrawnValuesAndTravelWithCopies()
    {
        var m = new Material("Cliff");
        m.SetColor("_Color", new Color(0.2f, 0.3f, 0.4f));
        m.SetColor("_EmissionColor", new Color(0.1f, 0f, 0f));
        m.SetColor("_ColorMin", new Color(1f, 0f, 0f));
        m.SetTextureOffset("_MainTex", new Vector2(0.5f, 0.25f));
        // The emission map's offset is kept apart from the main texture's, so TextureOffset must
        // still read (0.5, 0.25) below.
        m.SetTextureOffset("_EmissionMap", new Vector2(0f, -1f));
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), m.Color);
        Assert.Equal(new Color(0.1f, 0f, 0f), m.Emission);
        Assert.Equal(new Vector2(0.5f, 0.25f), m.TextureOffset);
        Assert.Equal(new Color(1f, 0f, 0f), m.GetColor("_ColorMin"));
        Assert.Equal(new Vector2(0f, -1f), m.GetTextureOffset("_EmissionMap"));
        Assert.True(m.HasProperty("_ColorMin") && m.HasProperty("_Color"));
        Assert.False(m.HasProperty("_ColorMax"));
        // Reading a name that was never set gives a neutral value, clear or zero, instead of
        // failing. HasProperty is the way to tell it from a stored one.
        Assert.Equal(Color.Clear, m.GetColor("_ColorMax"));
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_BumpMap"));

        // a renderer's own copy starts with the same properties and changes alone
        var copy = new Material(m);
        copy.SetColor("_ColorMin", Color.White);
        Assert.Equal(Color.White, copy.GetColor("_ColorMin"));
        Assert.Equal(new Color(1f, 0f, 0f), m.GetColor("_ColorMin"));
        Assert.Equal(new Vector2(0f, -1f), copy.GetTextureOffset("_EmissionMap"));
    }
}
