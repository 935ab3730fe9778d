using System.Numerics;
using FormationRun.Commands;
using FormationRun.Hosting;
using FormationRun.Input;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Ui;

namespace FormationRun.Tests.Harness;

/// <summary>
/// A shipped level played headless in the test process by the bot, through the same pointer feed the
/// window uses, so a test can look at the game between frames.
/// </summary>
public sealed class BotPlay : IDisposable
{
    private readonly UiLayout _layout = new();
    private readonly Vector2 _windowSize;
    private readonly PointerFeed _pointer;

    public BotPlay(int level, string autoplay, string dataDir)
    {
        var options = new GameOptions { Headless = true, Level = level, Autoplay = autoplay, ContentDir = GameProcess.ContentPath, DataDir = dataDir };
        Session = GameSession.Open(options, TextWriter.Null, TextWriter.Null) ?? throw new InvalidOperationException($"level {level} did not load");
        _windowSize = new Vector2(options.Width, options.Height);
        _pointer = new PointerFeed(Session.PointerSourceFor(_layout, options)!, recorder: null);
        Runtime.Pointer.SetScreenSize(_windowSize);
    }

    public GameSession Session { get; }

    public GameRuntime Runtime => Session.Runtime;

    /// <summary>Hands the bot's pointer of this frame to the game, without running the frame.</summary>
    public void Feed(long frame) => _pointer.Feed(Runtime, frame, _layout, _windowSize);

    /// <summary>One headless frame: the bot's pointer, then the game.</summary>
    public void Step(long frame)
    {
        Feed(frame);
        Runtime.Frame(HeadlessHost.Step);
    }

    public void Dispose() => Session.Dispose();
}
