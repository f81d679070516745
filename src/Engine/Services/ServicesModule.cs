using System.Runtime.CompilerServices;

namespace Engine;

static class ServicesModule
{
    // The engine's own services hook the runtime as soon as the assembly loads, before any run starts.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init()
    {
        Runtime.RegisterSystem(() => new PrefsAutosave(), 1000);
        Runtime.FreshRun += Rng.OnFreshRun;
    }
}
