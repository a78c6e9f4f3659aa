using VanStory.Engine.Device;

namespace VanStory.Tests.Engine;

/// <summary>The log file's lines, written from a kept buffer.</summary>
public class LogFileTests
{
    [Fact]
    public void File_lines_read_as_the_lines_kept_and_a_line_allocates_only_its_message_the_first_too()
    {
        var dir = Directory.CreateTempSubdirectory("vs-log-").FullName;
        try
        {
            var path = Path.Combine(dir, "game.log");
            // longer than the buffer the log starts with, and an error line, and a short one after them
            string[] messages = [new string('x', 700), "boom", "short"];
            using (var log = new Log(path, console: false))
            {
                // the first line met the file's buffer, the date format and the kept lines' growth
                long before = GC.GetAllocatedBytesForCurrentThread();
                log.Info(messages[2]);
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
                log.Info(messages[0]);
                log.Error(messages[1]);
                before = GC.GetAllocatedBytesForCurrentThread();
                log.Info(messages[2]);
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
                Assert.Equal(log.Lines.Select(l => l.ToString()), File.ReadAllLines(path));
                Assert.StartsWith("ERROR boom", log.Lines[2].ToString()[24..]);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
