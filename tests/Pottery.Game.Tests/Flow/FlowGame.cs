using System.Numerics;
using Pottery.Engine.Storage;
using Pottery.Flow;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Flow;

/// <summary>The flow's test scene on a game host, with the few moves the tests make again and again.</summary>
internal sealed class FlowGame : IDisposable
{
    public const float Budget = 120f;

    public FlowGame(Action<FlowScene>? configure = null, IPrefs? prefs = null, bool withBot = false, bool withButtons = false,
        int screenWidth = 540, int screenHeight = 960, Action<IPrefs>? beforeBuild = null, bool recordEvents = true)
    {
        FlowScene? built = null;
        Host = new GameHost(
            scene =>
            {
                scene.Runtime.ScreenWidth = screenWidth;
                scene.Runtime.ScreenHeight = screenHeight;
                beforeBuild?.Invoke(scene.Runtime.Prefs);
                built = FlowScene.Build(scene, configure, withBot, withButtons);
            },
            prefs);
        Game = built!;
        Events = recordEvents ? new FlowEvents(Game) : null!;
        Host.Runtime.ReportLine = Reports.Add;
    }

    public GameHost Host { get; }

    public FlowScene Game { get; }

    public FlowEvents Events { get; }

    public List<string> Reports { get; } = [];

    public GameplayManager Manager => Game.Manager;

    public object? State => Game.Logic.CurrentState;

    /// <summary>From the menu (or wherever the game is) into a level, up to the frame carving is enabled.</summary>
    public void StartLevel()
    {
        Host.Step();
        if (Game.Logic.CurrentState is GameStateMenu)
        {
            Game.Logic.ChangeState<GameStateSetup>();
        }
        WaitForCarving();
    }

    public void WaitForCarving() =>
        Assert.True(Host.RunUntil(() => Game.Controller.CanDeformMesh && State is GameStateGameplay, Budget), "carving never started");

    public void WinByForce()
    {
        Manager.FakeSetGameWon();
        Assert.True(Host.RunUntil(() => State is GameStateLevelWon, Budget), "no win");
    }

    public void LoseByForce()
    {
        Manager.FakeSetGameOver();
        Assert.True(Host.RunUntil(() => State is GameStateGameOver, Budget), "no loss");
    }

    /// <summary>The end screen's continue button, then on to the next level's carving.</summary>
    public void ContinueToNextLevel()
    {
        Game.Ads.SetShowInterstitialAndGoToPostOver();
        WaitForCarving();
    }

    /// <summary>Presses where the tool lands at world (x, y) and holds for <paramref name="frames"/> frames.</summary>
    public void PressToolAt(float x, float y, int frames = 1)
    {
        var finger = Game.FingerFor(x, y);
        Host.Press(finger.X, finger.Y);
        Host.Step(frames);
    }

    public void MoveToolTo(float x, float y, int frames = 1)
    {
        var finger = Game.FingerFor(x, y);
        Host.MoveTo(finger.X, finger.Y);
        Host.Step(frames);
    }

    public void Release(int frames = 1)
    {
        Host.Release();
        Host.Step(frames);
    }

    public Vector2 Finger(float x, float y) => Game.FingerFor(x, y);

    public void Dispose() => Host.Dispose();
}
