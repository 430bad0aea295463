using System.Diagnostics;
using System.Numerics;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.Raylib.Tests.Window;

/// <summary>Real X input through xdotool, which moves the pointer and types into the window as a user would.</summary>
[Collection(WindowCollection.Name)]
public sealed class InputWindowTests
{
    private const string Title = "Wildrun input test";

    private static RaylibHost OpenWindow() => new(new RaylibHostOptions
    {
        Title = Title,
        Width = 600,
        Height = 960, // scale 0.5: canvas 540 wide from x = 30
        Engine = new HostOptions { LogToConsole = false, LogToFile = false },
    });

    private static string XdoTool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(10_000), "xdotool did not finish");
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)}: {errors.Result}");
        return output.Result;
    }

    /// <summary>Runs frames until the condition holds, at most a few seconds' worth.</summary>
    private static bool RunUntil(RaylibHost host, Func<bool> condition)
    {
        for (var i = 0; i < 300; i++)
        {
            host.RunFrame();
            if (condition()) return true;
            Thread.Sleep(10);
        }
        return false;
    }

    [WindowFact(NeedsProgram = "xdotool")]
    public void The_pointer_arrives_in_canvas_units_and_escape_is_a_key_not_a_close()
    {
        using var host = OpenWindow();
        var keys = new KeyRecorder();
        host.Scenes.Register(0, "Input", _ => keys = new SceneObject("Keys").AddComponent<KeyRecorder>());
        host.Scenes.LoadScene(0);
        // Off to the right, away from windows other test processes open in the middle, and on top.
        Raylib_cs.Raylib.SetWindowPosition(680, 0);
        host.RunFrame();
        var id = XdoTool("search", "--name", Title).Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
        XdoTool("windowraise", id);
        var window = Raylib_cs.Raylib.GetWindowPosition();

        XdoTool("mousemove", "--sync", ((int)window.X + 300).ToString(), ((int)window.Y + 500).ToString());
        Assert.True(RunUntil(host, () => Vector2.Distance(host.Input.PointerPosition, new Vector2(540, 1000)) < 3),
            $"pointer at {host.Input.PointerPosition}");

        XdoTool("mousedown", "1");
        Assert.True(RunUntil(host, () => host.Input.IsPointerDown), "button down reached the engine");
        XdoTool("mouseup", "1");
        Assert.True(RunUntil(host, () => !host.Input.IsPointerDown), "button up reached the engine");

        // Without a window manager nothing gives the window the keyboard: focus it as one would.
        XdoTool("windowfocus", "--sync", id);
        XdoTool("key", "Escape");
        Assert.True(RunUntil(host, () => keys.EscapePresses > 0), "Escape reached the engine");
        Assert.False(Raylib_cs.Raylib.WindowShouldClose());
    }

    private sealed class KeyRecorder : Component
    {
        public int EscapePresses { get; private set; }

        protected override void Update()
        {
            if (Host.Input.GetKeyDown(Key.Escape)) EscapePresses++;
        }
    }
}
