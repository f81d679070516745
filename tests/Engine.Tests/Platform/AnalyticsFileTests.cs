using System.Text.Json;
using Engine;

namespace Engine.Tests.Platform;

/// <summary>
/// The analytics file is read back by other tools (the window replays check their roads in it), so each line must
/// stay the JSON object a serializer makes of the event, field for field, escapes and numbers included.
/// </summary>
[Collection("Engine")]
public class AnalyticsFileTests
{
    [Fact]
    public void EachEventIsOneLineAsTheSerializerWritesIt()
    {
        var file = Path.Combine(Path.GetTempPath(), $"analytics-{Environment.ProcessId}-{Guid.NewGuid():N}.jsonl");
        var at = new DateTime(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc);
        Clock.Set(() => at);
        try
        {
            var rec = new RecordingAnalytics(file);
            rec.Design("SENT_Onboarding:FirstLaunch", null);
            rec.Design("Score", 1.5f);
            rec.Design("Tiny", 1e-7f);
            rec.Progression(ProgressionStatus.Complete, "Level_004", "World", null, 12);
            rec.Resource(ResourceFlow.Sink, "coins", 250f, "shop", "skin_3");
            rec.Event("af_purchase", new Dictionary<string, string> { ["item"] = "<a & b>", ["name"] = "Zoë \"x\"" });

            var lines = File.ReadAllLines(file);
            Assert.Equal(rec.Events.Count, lines.Length);
            for (int i = 0; i < lines.Length; i++)
            {
                var e = rec.Events[i];
                var expected = JsonSerializer.Serialize(new
                {
                    time = at.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
                    kind = e.Kind,
                    name = e.Name,
                    value = e.Value,
                    status = e.Kind == "progression" ? e.Status.ToString() : null,
                    score = e.Score,
                    values = e.Values,
                });
                Assert.Equal(expected, lines[i]);
            }
        }
        finally
        {
            Clock.Reset();
            File.Delete(file);
        }
    }
}
