using System.Globalization;
using System.Runtime.CompilerServices;

namespace Engine.Tests.Services;

static class TestCulture
{
    // Display texts must not depend on the machine running the tests.
    [ModuleInitializer]
    internal static void Pin() => NumberFormat.Culture = CultureInfo.InvariantCulture;
}
