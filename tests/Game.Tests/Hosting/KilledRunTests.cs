using System.Diagnostics;
using System.Text;
using MotoGame.Platform.Storage;

namespace MotoGame.Game.Tests.Hosting;

/// <summary>The real executable, killed while it commits profile keys every frame, leaves a readable profile.</summary>
public class KilledRunTests
{
    [Fact]
    public void KillingTheGameMidRunKeepsEveryCommittedFrameAndTheFileIntact()
    {
        string dir = Path.Combine(Path.GetTempPath(), "motogame-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Each frame writes the same counter into three keys; a torn frame would leave them unequal.
            var script = new StringBuilder();
            for (int i = 1; i <= 20000; i++)
            {
                script.Append("pref set KillA int ").Append(i).Append('\n');
                script.Append("pref set KillB int ").Append(i).Append('\n');
                script.Append("pref set KillC string \"").Append(i).Append("\"\n");
                script.Append("frames 1\n");
            }
            string scriptPath = Path.Combine(dir, "writes.script");
            File.WriteAllText(scriptPath, script.ToString());

            string exe = Path.Combine(AppContext.BaseDirectory, "MotoGame.dll");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in new[] { exe, "--headless", "--profile", dir, "--script", scriptPath, "--seed", "1" }) psi.ArgumentList.Add(arg);
            using (var child = Process.Start(psi)!)
            {
                string profile = Path.Combine(dir, SqliteProfileStore.FileName);
                var deadline = DateTime.UtcNow.AddSeconds(30);
                // Wait until it is well into its writes, then kill it without warning.
                while (DateTime.UtcNow < deadline && !child.HasExited)
                {
                    Thread.Sleep(100);
                    if (File.Exists(profile + "-wal") && new FileInfo(profile + "-wal").Length > 64 * 1024) break;
                }
                Assert.False(child.HasExited, "the run ended before it could be killed: " + child.StandardError.ReadToEnd());
                Thread.Sleep(150);
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            using var store = new SqliteProfileStore(dir);
            Assert.Null(store.MovedAsidePath); // opened cleanly, passed its integrity check
            int a = store.GetInt("KillA");
            Assert.True(a > 0, "nothing was committed before the kill");
            Assert.Equal(a, store.GetInt("KillB"));
            Assert.Equal(a.ToString(System.Globalization.CultureInfo.InvariantCulture), store.GetString("KillC"));
            Assert.Equal(1500, store.GetInt("Total_Money")); // the first-launch profile of the menu start is there too
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
