using System.Globalization;
using Engine;

namespace Game.Tests.Services;

/// <summary>A fresh run with a clean store, invariant texts and a settable wall clock for one test; the clock is restored at the end.</summary>
sealed class ServicesFixture : IDisposable
{
    public DateTime Now;

    public ServicesFixture(DateTime? now = null)
    {
        // The previous test's scene saves as it shuts down: end it before clearing the store.
        Runtime.StartFresh();
        Prefs.DeleteAll();
        NumberFormat.Culture = CultureInfo.InvariantCulture;
        Now = now ?? new DateTime(2024, 3, 1, 10, 0, 0);
        Clock.Set(() => Now);
    }

    public void Dispose()
    {
        Clock.Reset();
        NumberFormat.Culture = CultureInfo.InvariantCulture;
    }
}
