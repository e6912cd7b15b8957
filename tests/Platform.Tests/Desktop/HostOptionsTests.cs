/*
 * Checks the command line of the desktop host in two layers. HostOptions.Parse turns arguments
 * into either Options or an Error and is tested on plain arrays. HostCommandLine.TryRead builds on
 * such options: it prints help or errors to the writers it is given, reads the input script,
 * prepares folders and hands back a launch or an exit code. The tests of that second layer work in
 * temporary folders, which they delete in a finally block.
 */
using Mudline.Platform.Desktop;

namespace Mudline.Platform.Tests.Desktop;

public sealed class HostOptionsTests
{
    [Fact]
    public void No_arguments_give_a_1280_by_720_window_on_the_usual_first_scene()
    {
        var o = HostOptions.Parse([]).Options!;
        Assert.Equal(new HostOptions(), o);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.Headless);
        // The parser fills in no scene name; null is how a reader of the options learns that none
        // was asked for.
        Assert.Null(o.Scene);
    }

    /// <summary>
    /// A row pairs arguments with a check of just the options it is about. Values may follow as a
    /// separate argument or after "=", as the two --data-dir rows show. --screenshot-at takes two
    /// values, so the --stats behind them still counts as a switch of its own. The last row pins
    /// FrameTime to null when it is not given, which keeps "not asked for" apart from a number.
    /// </summary>
    public static TheoryData<string[], Func<HostOptions, bool>> GoodLines => new()
    {
        { ["--help"], o => o.Help },
        { ["--data-dir", "/tmp/d"], o => o.DataDirectory == "/tmp/d" },
        { ["--data-dir=/tmp/e"], o => o.DataDirectory == "/tmp/e" },
        { ["--scene", "Mode_1_Env_L 2"], o => o.Scene == "Mode_1_Env_L 2" },
        { ["--headless", "--frames", "300"], o => o.Headless && o.Frames == 300 },
        { ["--input-script", "in.txt"], o => o.InputScriptPath == "in.txt" },
        { ["--screenshot-at", "200", "shot.png", "--stats"], o => o.ScreenshotFrame == 200 && o.ScreenshotPath == "shot.png" && o.Stats },
        { ["--width", "1920", "--height=1080", "--fullscreen"], o => o.Width == 1920 && o.Height == 1080 && o.FullScreen },
        { ["--frame-time", "0.02"], o => o.FrameTime == 0.02f },
        { ["--scene", "GamePlay"], o => o.FrameTime == null },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_set_what_they_say(string[] args, Func<HostOptions, bool> check)
    {
        var r = HostOptions.Parse(args);
        // Checked before Options is used, so a refused line fails with its message instead of a
        // null reference.
        Assert.Null(r.Error);
        Assert.True(check(r.Options!));
    }

    /// <summary>
    /// The expected reason comes first because the params array must be last. A following option is
    /// not swallowed as a value: "--scene --headless" reports a missing value, and so does the
    /// empty "--data-dir=". "--screenshot-at 5" lacks an argument, while "--screenshot-at 5
    /// --stats" has two but the second is an option, hence the different messages. A --frame-time
    /// of 1 is a valid number outside 0.005 to 0.1.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'Sandbox'", "Sandbox")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--frames wants a whole number from 1", "--frames", "0")]
    [InlineData("--frames wants a whole number from 1", "--frames", "-3")]
    [InlineData("--frames wants a whole number from 1", "--frames", "ten")]
    [InlineData("--width wants a whole number from 320", "--width", "100")]
    [InlineData("--frame-time wants seconds from 0.005 to 0.1, not '1'", "--frame-time", "1")]
    [InlineData("--frame-time wants seconds from 0.005 to 0.1, not 'fast'", "--frame-time", "fast")]
    [InlineData("--screenshot-at needs a frame number and a file", "--screenshot-at", "5")]
    [InlineData("--screenshot-at wants a whole number", "--screenshot-at", "x", "a.png")]
    [InlineData("--screenshot-at needs a file after the frame number", "--screenshot-at", "5", "--stats")]
    [InlineData("--stats is given more than once", "--stats", "--stats")]
    public void Bad_command_lines_are_refused_with_the_reason(string reason, params string[] args)
    {
        var r = HostOptions.Parse(args);
        Assert.Null(r.Options);
        // Contains lets a row give only a part of the message, so 0, -3 and "ten" share one
        // expected text.
        Assert.Contains(reason, r.Error);
    }

    [Fact]
    public void The_games_own_switches_are_accepted_listed_in_the_help_and_unknown_without_registration()
    {
        // The name is registered with its dashes, the same spelling that Has and the command line
        // use.
        HostSwitch[] game = [new("--autopilot", "the autopilot drives")];

        var o = HostOptions.Parse(["--headless", "--autopilot"], game).Options!;
        Assert.True(o.Has("--autopilot"));
        Assert.False(HostOptions.Parse(["--headless"], game).Options!.Has("--autopilot"));
        // No switches are passed here, so the same word is unknown: registration holds for one
        // Parse call and leaves nothing behind.
        Assert.Contains("unknown option '--autopilot'", HostOptions.Parse(["--autopilot"]).Error);
        Assert.Contains("--autopilot takes no value", HostOptions.Parse(["--autopilot=1"], game).Error);
        Assert.Contains("--autopilot is given more than once", HostOptions.Parse(["--autopilot", "--autopilot"], game).Error);
        // The run of spaces is part of the check, so changing the width of the help's name column
        // breaks this line.
        Assert.Contains("--autopilot             the autopilot drives", HostOptions.HelpText(game));
        Assert.Contains("--stats", HostOptions.HelpText(game));
    }

    [Fact]
    public void Help_is_printed_and_a_bad_line_or_a_missing_script_fails_with_code_2()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // False means "do not launch", not "failed". Only the code tells the two apart: 0 after
        // help, 2 after a bad line.
        Assert.False(HostCommandLine.TryRead(["--help"], output, error, out _, out int code));
        Assert.Equal(0, code);
        Assert.Contains("--input-script FILE", output.ToString());

        Assert.False(HostCommandLine.TryRead(["--frames"], output, error, out _, out code));
        Assert.Equal(2, code);
        Assert.Contains("--frames needs a value", error.ToString());

        // A fresh GUID as the name makes it practically certain that no such file exists.
        var missing = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".txt");
        Assert.False(HostCommandLine.TryRead(["--headless", "--input-script", missing], output, error, out _, out code));
        Assert.Equal(2, code);
        Assert.Contains("cannot be read", error.ToString());
    }

    [Fact]
    public void A_script_with_bad_lines_is_refused_line_by_line_and_a_good_one_is_read()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mudline-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "in.txt");
            File.WriteAllText(script, "1 M tap\n2 Q sideways\nsoon P tap\n");
            var error = new StringWriter();
            Assert.False(HostCommandLine.TryRead(["--headless", "--input-script", script], TextWriter.Null, error, out _, out int code));
            Assert.Equal(2, code);
            Assert.Contains("line 2:", error.ToString());
            Assert.Contains("line 3:", error.ToString());

            // The 1,048,576 # signs alone reach the limit, and the line before them takes the file
            // over it. The second line is also too long for a script line, so the size message
            // shows that the bound is checked first.
            File.WriteAllText(script, "# a script over a megabyte is not read\n" + new string('#', 1024 * 1024));
            // A new writer keeps the messages of the previous attempt out of the next check.
            error = new StringWriter();
            Assert.False(HostCommandLine.TryRead(["--headless", "--input-script", script], TextWriter.Null, error, out _, out code));
            Assert.Contains("is larger than 1048576 bytes", error.ToString());

            File.WriteAllText(script, "# start\n0.5 P tap\n");
            var data = Path.Combine(dir, "data");
            Assert.True(HostCommandLine.TryRead(["--headless", "--input-script", script, "--data-dir", data], TextWriter.Null, TextWriter.Null, out var launch, out _));
            Assert.Single(launch.Script!.Events);
            Assert.Equal(data, launch.DataDirectory);
            // The folder did not exist before the call, so TryRead itself must have created it.
            Assert.True(Directory.Exists(data));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [SkippableTheory]
    [InlineData("/dev/zero", "a character device")]
    [InlineData("fifo", "a named pipe")]
    public void A_script_that_is_a_device_or_a_pipe_is_refused_at_once(string file, string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "special files are a Linux matter here");
        var dir = Directory.CreateTempSubdirectory("mudline-host-").FullName;
        try
        {
            // The row's text is used as the path for the device; only "fifo" is swapped for a pipe
            // made in the temporary folder.
            string script = file;
            if (file == "fifo")
            {
                script = Path.Combine(dir, "in.txt");
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [script]);
                mkfifo.WaitForExit();
            }
            var error = new StringWriter();
            // Read as a stream, either would hang the start or run out of memory.
            var read = Task.Run(() => HostCommandLine.TryRead(["--headless", "--input-script", script], TextWriter.Null, error, out _, out _));
            // Wait returns false after 10 seconds, which turns a blocked read into a failed
            // assertion instead of a test run that never ends.
            Assert.True(read.Wait(TimeSpan.FromSeconds(10)), "reading the script did not return");
            Assert.False(read.Result);
            Assert.Contains($"the input script '{script}' cannot be read: {script} is not a regular file but {kind}", error.ToString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_screenshot_file_must_have_its_folder_unless_the_folder_is_in_the_data_folder()
    {
        var dir = Directory.CreateTempSubdirectory("mudline-host-").FullName;
        try
        {
            string data = Path.Combine(dir, "data");
            // Three folder levels are missing here, and the path lies beside the data folder, not
            // in it.
            string missing = Path.Combine(dir, "no", "such", "folder", "shot.png");
            var error = new StringWriter();
            Assert.False(HostCommandLine.TryRead(["--headless", "--data-dir", data, "--screenshot-at", "5", missing], TextWriter.Null, error, out _, out int code));
            Assert.Equal(2, code);
            Assert.Contains($"the folder of the --screenshot-at file '{missing}' does not exist", error.ToString());
            // Looks at the topmost missing folder, so even a partly created path would be noticed
            // after the refusal.
            Assert.False(Directory.Exists(Path.Combine(dir, "no")));

            // The first file lies in a folder that exists. The second lies two missing levels
            // below the data folder and is accepted all the same.
            foreach (string shot in new[] { Path.Combine(dir, "shot.png"), Path.Combine(data, "shots", "today", "shot.png") })
                Assert.True(HostCommandLine.TryRead(["--headless", "--data-dir", data, "--screenshot-at", "5", shot], TextWriter.Null, TextWriter.Null, out _, out _), shot);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
