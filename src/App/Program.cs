using Engine;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var game = new GameDefinition("hello", "Hello", "Engine", new SceneDefinition("Hello", () =>
        {
            var go = new GameObject("Spinner");
            go.AddComponent<Spinner>();
        }));
        SceneManager.Register(game);
        var rt = Runtime.StartFresh();
        rt.LoadNow(game, 0);
        for (int i = 0; i < 60; i++) { Input.BeginFrame(); rt.Frame(1f / 60f); }
        var s = GameObject.Find("Spinner")!;
        Console.WriteLine($"Ran 60 frames headless; Spinner turned to {s.Transform.EulerAngles.Y:0.0} degrees.");
        return 0;
    }

    sealed class Spinner : Behaviour
    {
        protected override void Update() => transform.Rotate(0f, 90f * Time.DeltaTime, 0f);
    }
}
