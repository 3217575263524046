using System.Numerics;
using Bao.Engine.Hosting;
using Bao.Engine.UI;

namespace Bao.Engine.Tests.UI;

/// <summary>A headless world with a board stand-in that records whether presses reach it.</summary>
public sealed class UiTestBed : IDisposable
{
    public UiTestBed(Vector2? screen = null)
    {
        Host = new HeadlessHost();
        if (screen is { } s)
        {
            World.ScreenSize = s;
        }

        Board = new GameObject("Board").AddComponent<BoardProbe>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public BoardProbe Board { get; }

    public UiSystem Ui => World.GetSystem<UiSystem>();

    /// <summary>One frame with the pointer where given; held = primary button down.</summary>
    public void Frame(Vector2 pointer, bool held = false, string typed = "", params Key[] keys)
    {
        World.Current = World;
        World.Input.BeginFrame(pointer, held, keys, typed);
        World.Step(HeadlessHost.FrameSeconds);
    }

    /// <summary>Press and release at a point, then one idle frame.</summary>
    public void Click(Vector2 at)
    {
        Frame(at, held: true);
        Frame(at, held: false);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Stands in for the board's touch handler: counts presses the UI left alone.</summary>
    public sealed class BoardProbe : Component
    {
        public int PressesSeen { get; private set; }

        public int PressesTakenByUi { get; private set; }

        protected internal override void Update()
        {
            if (!PointerInput.PrimaryDown)
            {
                return;
            }

            if (PointerInput.PressTakenByUi)
            {
                PressesTakenByUi++;
            }
            else
            {
                PressesSeen++;
            }
        }
    }
}
