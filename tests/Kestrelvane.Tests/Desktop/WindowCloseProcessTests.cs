using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Desktop;

/// <summary>The window's close button (a request from the window manager) ends the game as a player expects.</summary>
[Collection(WallClockCollection.Name)]
public sealed class WindowCloseProcessTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    // Starts the game, then once its window is open writes the display and the window's id where the test reads them.
    private const string StartAndTell =
        "\"$0\" \"$@\" & game=$!; wid=$(xdotool search --sync --name '^Kestrelvane' | head -n 1); echo \"$DISPLAY $wid\" > \"$KESTRELVANE_TEST_WINDOW\"; wait $game";

    [KeyboardWindowFact]
    public void AClosedWindowEndsTheRunWhileTheLevelWaitsForAStroke()
    {
        using var folder = new TemporaryFolder();
        string told = folder.Combine("window.txt");
        var start = new ProcessStartInfo(TestDevices.FindProgram("xvfb-run")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The server lets any client in (-ac), so the test itself can reach the window without xvfb-run's key.
        foreach (string arg in new[] { "-a", "-s", "-ac", "/bin/sh", "-c", StartAndTell, DesktopProcess.Executable, "--data-dir", folder.Path })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["KESTRELVANE_GAME"] = "";
        start.Environment["KESTRELVANE_TEST_WINDOW"] = told;
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("Could not start xvfb-run.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        try
        {
            (string display, ulong window) = WaitForWindow(told, process);

            // The loading screen has passed and the game only waits for input: the frames it draws are few.
            Thread.Sleep(TimeSpan.FromSeconds(5));
            Assert.False(process.HasExited, "The game ended before its window was closed.");
            CloseButton.Press(display, window);

            bool ended = process.WaitForExit(Patience);
            Assert.True(ended, $"The game went on running for {Patience.TotalSeconds} s after its window was asked to close.");
            Assert.True(process.ExitCode == 0, $"Exit code {process.ExitCode}.\n{output.Result}\n{errors.Result}");
            Assert.Contains("Window: ", File.ReadAllText(folder.Combine("device.log")), StringComparison.Ordinal);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
    }

    private static (string Display, ulong Window) WaitForWindow(string told, Process process)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience && !process.HasExited)
        {
            string[] words = File.Exists(told) ? File.ReadAllText(told).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [];
            if (words.Length == 2 && ulong.TryParse(words[1], out ulong window))
            {
                return (words[0], window);
            }

            Thread.Sleep(100);
        }

        throw new Xunit.Sdk.XunitException("The game's window never opened.");
    }

    /// <summary>Sends a window what a window manager sends when its close button is pressed.</summary>
    private static class CloseButton
    {
        private const string X11 = "libX11.so.6";
        private const int ClientMessage = 33;

        public static void Press(string display, ulong window)
        {
            nint connection = XOpenDisplay(Encoding.UTF8.GetBytes(display + "\0"));
            Assert.True(connection != 0, $"Could not open the display {display}.");
            try
            {
                // An XClientMessageEvent in the 24 longs of an XEvent: type, serial, send_event, display,
                // window, message_type, format, then the five longs of data.
                var message = new long[24];
                message[0] = ClientMessage;
                message[4] = (long)window;
                message[5] = (long)XInternAtom(connection, Encoding.ASCII.GetBytes("WM_PROTOCOLS\0"), 0);
                message[6] = 32;
                message[7] = (long)XInternAtom(connection, Encoding.ASCII.GetBytes("WM_DELETE_WINDOW\0"), 0);
                Assert.True(XSendEvent(connection, (nuint)window, 0, 0, message) != 0, "The close request was not sent.");
                XFlush(connection);
            }
            finally
            {
                XCloseDisplay(connection);
            }
        }

        [DllImport(X11)]
        private static extern nint XOpenDisplay(byte[] name);

        [DllImport(X11)]
        private static extern int XCloseDisplay(nint display);

        [DllImport(X11)]
        private static extern nuint XInternAtom(nint display, byte[] name, int onlyIfExists);

        [DllImport(X11)]
        private static extern int XSendEvent(nint display, nuint window, int propagate, long eventMask, long[] message);

        [DllImport(X11)]
        private static extern int XFlush(nint display);
    }
}
