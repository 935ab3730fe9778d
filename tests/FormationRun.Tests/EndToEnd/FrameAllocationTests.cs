using FormationRun.Hosting;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.EndToEnd;

/// <summary>
/// Every shipped level played headless by the bot in the test process, counting the managed bytes each frame
/// allocates: after the first second, a frame in which no event happens allocates nothing.
/// </summary>
public sealed class FrameAllocationTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("formationrun-alloc-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    public static TheoryData<int> Levels() => AutoplayTests.Levels();

    [CasesInParallel]
    [Theory]
    [MemberData(nameof(Levels))]
    public void Most_frames_of_a_level_played_by_the_bot_allocate_nothing(int level)
    {
        using var play = new BotPlay(level, "right", _data);
        var runtime = play.Runtime;

        string scene = runtime.CurrentSceneName!;
        int frames = 0, allocating = 0;
        for (int frame = 0; frame < 40 * 60 && runtime.CurrentSceneName == scene; frame++)
        {
            play.Feed(frame);
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Frame(HeadlessHost.Step);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame < 60) continue;
            frames++;
            if (allocated > 0) allocating++;
        }

        // Generation, shape changes, door passes and falls allocate a little (under a tenth of the frames on
        // the shipped levels); one allocation in a path that runs every frame shows in nearly all of them.
        Assert.True(allocating * 8 < frames, $"{allocating} of {frames} frames of level {level} allocated after the first second");
    }
}
