/*
 * Checks that the run report has a "cash" entry only when the scene holds a CashManager, by
 * running a host for ten frames and parsing the JSON that RunReport.Of builds from it.
 */
using System.Text.Json;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Headless;
using Quarnisle.Platform;

namespace Quarnisle.AppTests.Headless;

public class RunReportCashTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(-40)]
    public void Report_CarriesTheBalance_OnlyWhileAWalletIsLive(int? cash)
    {
        string dataDir = Directory.CreateTempSubdirectory("quarnisle-app-test-").FullName;
        try
        {
            using var host = new GameHost(new HostOptions { DataDirectory = dataDir, Console = TextWriter.Null });
            // With null no wallet is created, so the key must be missing altogether, not 0. The
            // -40 case shows that a negative balance reaches the report unclamped.
            if (cash is int authored)
                host.Scene.CreateObject("CashManager").AddComponent<CashManager>().cash = authored;
            long frames = HeadlessRunner.Run(host, 10);

            using var report = JsonDocument.Parse(RunReport.Of(host, frames));
            bool present = report.RootElement.TryGetProperty("cash", out var shown);
            Assert.Equal(cash is not null, present);
            if (cash is int balance) Assert.Equal(balance, shown.GetInt32());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
