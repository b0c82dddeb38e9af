/*
 * Puts a pipe, a link or a socket where the game is told to write, starts the game, and compares
 * the target's FileKind before and after. The refusal must come before the run, which a data
 * folder that is still absent proves. The second theory asks OutputPath.Problem directly, for
 * targets that exist on the machine already.
 */
using System.Diagnostics;
using System.Net.Sockets;
using CrowdForge.Engine.Storage;

namespace CrowdForge.App.Tests;

/// <summary>
/// --report, --record and --screenshot write regular files only: a pipe, a socket, a device or a
/// link given as the target is refused in one line before the run, and stays what it was.
/// </summary>
public class OutputFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row, so no row sees a target or data folder left by
    /// another.
    /// </summary>
    private readonly string m_Dir = Directory.CreateTempSubdirectory("cf-out-").FullName;

    // Held open for the test: a bound socket's file goes when the socket is closed.
    private Socket? m_Socket;

    public void Dispose()
    {
        m_Socket?.Dispose();
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The kind doubles as the file's name. A kind without a case creates nothing, and its path is
    /// returned all the same.
    /// </summary>
    private string Make(string kind)
    {
        var path = Path.Combine(m_Dir, kind);
        switch (kind)
        {
            // Waiting matters: the pipe must exist before its kind is read and the game starts.
            case "fifo": Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "link":
                // Writing through a link would leave the link itself unchanged, so the target gets
                // known text that the test can read back.
                File.WriteAllText(Path.Combine(m_Dir, "target.txt"), "keep me");
                File.CreateSymbolicLink(path, Path.Combine(m_Dir, "target.txt"));
                break;
            case "socket":
                m_Socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                m_Socket.Bind(new UnixDomainSocketEndPoint(path));
                break;
        }
        return path;
    }

    [Theory]
    [InlineData("--report", "fifo", "a named pipe")]
    [InlineData("--report", "link", "a symbolic link")]
    [InlineData("--record", "socket", "a socket")]
    [InlineData("--record", "link", "a symbolic link")]
    [InlineData("--screenshot", "fifo", "a named pipe")]
    public void A_target_that_is_not_a_regular_file_is_refused_in_one_line_and_left_as_it_was(string option, string kind, string said)
    {
        var target = Make(kind);
        var was = FileKind.Of(target);
        var args = new List<string> { "--frames", "5", "--data-dir", Path.Combine(m_Dir, "data"), option, target };
        if (option != "--screenshot") args.Insert(0, "--headless");

        var run = GameProcess.Run(args.ToArray());

        Assert.Equal(2, run.Code);
        // The whole trimmed error output is compared, so a second line or a stack trace fails too.
        Assert.Equal($"CrowdForge: {option} writes regular files only, but '{target}' is {said}", run.Err.Trim());
        Assert.False(Directory.Exists(Path.Combine(m_Dir, "data")), "the run started");
        Assert.Equal(was, FileKind.Of(target));
        if (kind == "link") Assert.Equal("keep me", File.ReadAllText(Path.Combine(m_Dir, "target.txt")));
    }

    [Theory]
    [InlineData("/dev/null", "a device")]
    [InlineData("/tmp", "a folder")]
    public void Devices_and_folders_are_no_output_files(string path, string said)
    {
        Assert.Equal($"--report writes regular files only, but '{path}' is {said}", OutputPath.Problem("--report", path));
        // A path where nothing exists yet, in a folder that does, is accepted: null means no
        // problem.
        Assert.Null(OutputPath.Problem("--report", Path.Combine(m_Dir, "new.json")));
    }
}
