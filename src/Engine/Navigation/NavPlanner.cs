using System.Numerics;

namespace Engine;

/// <summary>
/// Plans ground paths: obstacles near the way become footprints on the ground plane (upright boxes as turned
/// rectangles, other shapes as their bounding boxes), a grid search finds a way around them and the way is
/// pulled straight into corners. Buffers are kept between plans.
/// </summary>
internal sealed class NavPlanner
{
    /// <summary>A rectangle on the ground: centre, unit axes, half sizes.</summary>
    readonly record struct Footprint(Vector2 Center, Vector2 AxisX, Vector2 AxisZ, Vector2 Half);

    const int MaxCellsPerSide = 160;
    const float StepHeight = 0.3f;

    readonly List<Footprint> obstacles = new(32); // room from the start: a plan near more things than before would grow it
    Collider[] found = new Collider[32];
    bool[] blocked = Array.Empty<bool>();
    float[] cost = Array.Empty<float>();
    int[] parent = Array.Empty<int>();
    bool[] closed = Array.Empty<bool>();
    readonly PriorityQueue<int, float> open = new();
    readonly List<Vector2> cellPath = new();
    int nx, nz;
    float cell;
    Vector2 origin;

    /// <summary>Fills <paramref name="corners"/> (at the height of <paramref name="from"/>) and says how far it gets.</summary>
    public NavPathStatus Plan(NavAgent agent, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        float r = agent.Radius;
        float margin = MathF.Max(3f, Vector2.Distance(a, b) * 0.5f) + r;
        var min = Vector2.Min(a, b) - new Vector2(margin);
        var max = Vector2.Max(a, b) + new Vector2(margin);
        Gather(agent, from.Y, ref min, ref max);

        float y = from.Y;
        if (Clear(a, b, r)) { corners.Add(to with { Y = y }); return NavPathStatus.Complete; }

        float size = MathF.Max(max.X - min.X, max.Y - min.Y);
        cell = MathF.Max(MathF.Max(r * 0.5f, 0.05f), size / MaxCellsPerSide);
        origin = min;
        nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        nz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell));
        int n = nx * nz;
        if (blocked.Length < n) { blocked = new bool[n]; cost = new float[n]; parent = new int[n]; closed = new bool[n]; }
        // a cell is free when every point within half a diagonal of its centre keeps the clearance
        float inflate = r + cell * 0.71f;
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                var c = Center(i, j);
                bool hit = false;
                foreach (var o in obstacles) if (Inside(o, c, inflate)) { hit = true; break; }
                blocked[j * nx + i] = hit;
            }

        int start = Nearest(CellOf(a), a), goal = Nearest(CellOf(b), b);
        if (start < 0 || goal < 0) return NavPathStatus.Invalid;
        bool goalFree = goal == CellOf(b) && !blocked[goal];
        int reached = Search(start, goal);
        var status = reached == goal && goalFree ? NavPathStatus.Complete : NavPathStatus.Partial;

        cellPath.Clear();
        for (int c = reached; c >= 0; c = parent[c]) cellPath.Add(Center(c % nx, c / nx));
        cellPath.Reverse();
        cellPath[0] = a;
        if (status == NavPathStatus.Complete) { if (cellPath.Count == 1) cellPath.Add(b); else cellPath[^1] = b; }
        else if (cellPath.Count == 1) return status; // nowhere nearer to go

        // pull the way straight: from each corner, go as far along the cells as the view reaches
        int at = 0;
        while (at < cellPath.Count - 1)
        {
            int next = at + 1;
            while (next + 1 < cellPath.Count && Clear(cellPath[at], cellPath[next + 1], r)) next++;
            corners.Add(new Vector3(cellPath[next].X, y, cellPath[next].Y));
            at = next;
        }
        return status;
    }

    void Gather(NavAgent agent, float feet, ref Vector2 min, ref Vector2 max)
    {
        obstacles.Clear(); // this plan's own: objects seen by an earlier plan may have moved since
        Physics.SyncTransforms();
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var boxCentre = new Vector3(centre.X, feet + agent.Height * 0.5f, centre.Y);
        var boxHalf = new Vector3(half.X, agent.Height * 0.5f, half.Y);
        int count;
        // Into a buffer kept between plans: one that came back full may have missed some, so ask again with room.
        while ((count = Physics.OverlapBoxNonAlloc(boxCentre, boxHalf, found, Quaternion.Identity, agent.AvoidLayers, QueryTriggerInteraction.Ignore)) == found.Length)
            found = new Collider[found.Length * 2];
        var own = agent.transform;
        var grow = min; var growMax = max;
        for (int k = 0; k < count; k++)
        {
            var col = found[k];
            if (col.IsTrigger || col.transform.IsChildOf(own) || col.GetComponentInParent<NavAgent>() != null) continue;
            var bounds = col.Bounds;
            if (bounds.Max.Y <= feet + StepHeight || bounds.Min.Y >= feet + agent.Height) continue; // ground, or overhead
            var f = FootprintOf(col, bounds);
            obstacles.Add(f);
            var reach = new Vector2(MathF.Abs(f.AxisX.X) * f.Half.X + MathF.Abs(f.AxisZ.X) * f.Half.Y, MathF.Abs(f.AxisX.Y) * f.Half.X + MathF.Abs(f.AxisZ.Y) * f.Half.Y);
            var pad = new Vector2(agent.Radius * 2f + 0.5f);
            grow = Vector2.Min(grow, f.Center - reach - pad);
            growMax = Vector2.Max(growMax, f.Center + reach + pad);
        }
        Array.Clear(found, 0, count);
        // room to walk around whatever stands at the edge of the area
        min = grow; max = growMax;
    }

    static Footprint FootprintOf(Collider col, Bounds bounds)
    {
        var t = col.transform;
        if (col is BoxCollider box && Vector3.Dot(t.Up, Vector3.UnitY) > 0.999f)
        {
            var c = t.TransformPoint(box.Center);
            var s = t.LossyScale;
            var ax = t.Right; var az = t.Forward;
            return new Footprint(new Vector2(c.X, c.Z), Vector2.Normalize(new Vector2(ax.X, ax.Z)), Vector2.Normalize(new Vector2(az.X, az.Z)),
                new Vector2(MathF.Abs(box.Size.X * s.X), MathF.Abs(box.Size.Z * s.Z)) * 0.5f);
        }
        return new Footprint(new Vector2(bounds.Center.X, bounds.Center.Z), Vector2.UnitX, Vector2.UnitY, new Vector2(bounds.Extents.X, bounds.Extents.Z));
    }

    static bool Inside(in Footprint f, Vector2 p, float inflate)
    {
        var d = p - f.Center;
        return MathF.Abs(Vector2.Dot(d, f.AxisX)) < f.Half.X + inflate && MathF.Abs(Vector2.Dot(d, f.AxisZ)) < f.Half.Y + inflate;
    }

    /// <summary>True when the segment keeps <paramref name="inflate"/> clear of every footprint (a slab test per rectangle).</summary>
    bool Clear(Vector2 p, Vector2 q, float inflate)
    {
        foreach (var f in obstacles)
        {
            var d0 = p - f.Center; var d1 = q - f.Center;
            var l0 = new Vector2(Vector2.Dot(d0, f.AxisX), Vector2.Dot(d0, f.AxisZ));
            var l1 = new Vector2(Vector2.Dot(d1, f.AxisX), Vector2.Dot(d1, f.AxisZ));
            var h = f.Half + new Vector2(inflate);
            float t0 = 0f, t1 = 1f;
            var dir = l1 - l0;
            if (Slab(l0.X, dir.X, h.X, ref t0, ref t1) && Slab(l0.Y, dir.Y, h.Y, ref t0, ref t1) && t1 - t0 > 1e-6f) return false;
        }
        return true;
    }

    static bool Slab(float start, float dir, float half, ref float t0, ref float t1)
    {
        if (MathF.Abs(dir) < 1e-9f) return MathF.Abs(start) < half;
        float a = (-half - start) / dir, b = (half - start) / dir;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, b);
        return t0 < t1;
    }

    Vector2 Center(int i, int j) => origin + new Vector2((i + 0.5f) * cell, (j + 0.5f) * cell);

    int CellOf(Vector2 p)
    {
        int i = Math.Clamp((int)((p.X - origin.X) / cell), 0, nx - 1);
        int j = Math.Clamp((int)((p.Y - origin.Y) / cell), 0, nz - 1);
        return j * nx + i;
    }

    /// <summary>The free cell nearest to <paramref name="p"/>, searching outwards ring by ring from <paramref name="c"/>.</summary>
    int Nearest(int c, Vector2 p)
    {
        if (!blocked[c]) return c;
        int ci = c % nx, cj = c / nx, best = -1;
        float bestD = float.MaxValue;
        for (int ring = 1; ring < Math.Max(nx, nz); ring++)
        {
            for (int j = cj - ring; j <= cj + ring; j++)
                for (int i = ci - ring; i <= ci + ring; i++)
                {
                    if (Math.Max(Math.Abs(i - ci), Math.Abs(j - cj)) != ring || i < 0 || j < 0 || i >= nx || j >= nz) continue;
                    int k = j * nx + i;
                    if (blocked[k]) continue;
                    float d = Vector2.DistanceSquared(Center(i, j), p);
                    if (d < bestD) { bestD = d; best = k; }
                }
            if (best >= 0) return best;
        }
        return -1;
    }

    /// <summary>A* over the free cells (8 neighbours, no corner cutting); the goal, or the reached cell nearest to it.</summary>
    int Search(int start, int goal)
    {
        int n = nx * nz;
        Array.Fill(cost, float.MaxValue, 0, n);
        Array.Fill(closed, false, 0, n);
        parent[start] = -1;
        cost[start] = 0f;
        open.Clear();
        open.Enqueue(start, 0f);
        int nearest = start;
        float nearestH = float.MaxValue;
        int gi = goal % nx, gj = goal / nx;
        while (open.TryDequeue(out int c, out _))
        {
            if (closed[c]) continue;
            closed[c] = true;
            if (c == goal) return goal;
            int ci = c % nx, cj = c / nx;
            float h = Octile(ci, cj, gi, gj);
            if (h < nearestH) { nearestH = h; nearest = c; }
            for (int dj = -1; dj <= 1; dj++)
                for (int di = -1; di <= 1; di++)
                {
                    if (di == 0 && dj == 0) continue;
                    int i = ci + di, j = cj + dj;
                    if (i < 0 || j < 0 || i >= nx || j >= nz) continue;
                    int k = j * nx + i;
                    if (blocked[k] || closed[k]) continue;
                    if (di != 0 && dj != 0 && (blocked[cj * nx + i] || blocked[j * nx + ci])) continue;
                    float g = cost[c] + (di != 0 && dj != 0 ? 1.41421356f : 1f);
                    if (g >= cost[k]) continue;
                    cost[k] = g;
                    parent[k] = c;
                    open.Enqueue(k, g + Octile(i, j, gi, gj));
                }
        }
        return nearest;
    }

    static float Octile(int i, int j, int gi, int gj)
    {
        int dx = Math.Abs(i - gi), dz = Math.Abs(j - gj);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }
}
