/*
 * Checks that DebugLog survives a file that refuses writes. One log is pointed at a full device,
 * then at an ordinary file, then at the full device again, so that both switching away from a
 * failed file and disposing on one are exercised.
 */
using Wildrun.Engine.Diagnostics;
using Wildrun.Engine.Tests.Support;

namespace Wildrun.Engine.Tests.Diagnostics;

public sealed class DebugLogTests
{
    [FullDiskFact]
    public void A_log_file_on_a_full_disk_takes_nothing_down_with_it_neither_writing_nor_closing()
    {
        var folder = Directory.CreateTempSubdirectory("wildrun-log-").FullName;
        try
        {
            var path = Path.Combine(folder, "full.log");
            File.CreateSymbolicLink(path, FullDiskFactAttribute.Device);
            var log = new DebugLog(writeToConsole: false, filePath: path);

            log.Error("the disk is full");
            log.OpenFile(Path.Combine(folder, "roomy.log"));
            log.Info("written");
            log.OpenFile(path);
            log.Info("refused");
            log.Dispose();

            // Entries are kept in memory whether or not the file took them, so the refused ones
            // are listed too.
            Assert.Equal(["the disk is full", "written", "refused"], log.Entries.Select(entry => entry.Message));
            Assert.EndsWith("[INFO] written", File.ReadAllText(Path.Combine(folder, "roomy.log")).TrimEnd());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
