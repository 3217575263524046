using System.Diagnostics;
using Bao.Engine.Raylib.Rendering;

namespace Bao.Desktop.Tests.Rendering;

public sealed class FramePhasesTests
{
    [Fact]
    public void Each_phase_is_summed_within_a_frame_and_summarised_apart_for_moving_and_idle_frames()
    {
        var now = 0L;
        var phases = new FramePhases(() => now);
        void Pass(double ms) => now += (long)(ms * Stopwatch.Frequency / 1000.0);

        // Moving frames whose scene took 3, 5 (in two parts) and 9 ms; an idle frame that drew the 3D image back and one
        // not drawn at all, which the drawn frames' median leaves out.
        foreach (var (scene, moving, share) in new[] { (3.0, true, 1f), (5.0, true, 0.1f), (9.0, true, 0.3f), (1.0, false, 0f), (0.2, false, FramePhases.NotDrawn) })
        {
            phases.Begin();
            Pass(0.5);
            phases.End(1);
            Pass(scene / 2);
            phases.End(2);
            Pass(scene / 2);
            phases.End(2);
            phases.Add(moving, share);
        }

        var summary = phases.Summary();

        Assert.Equal(
            "moving (3 frames: not drawn 0, 3D image reused 0, lit in part 2 (median share 0.20), lit whole 1; drawn ones 5.50 ms) input 0.00/0.00 step 0.50/0.50 scene 5.00/9.00 ui 0.00/0.00 present 0.00/0.00; "
            + "idle (2 frames: not drawn 1, 3D image reused 1, lit in part 0 (median share 0.00), lit whole 0; drawn ones 1.50 ms) input 0.00/0.00 step 0.50/0.50 scene 0.60/1.00 ui 0.00/0.00 present 0.00/0.00",
            summary);
    }
}
