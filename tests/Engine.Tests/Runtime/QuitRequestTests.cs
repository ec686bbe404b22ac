/*
 * Checks how the frame loop ends: by a quit request sent from a behaviour, by a condition, or at
 * its frame limit. QuitAfter counts its frames and sends the request from inside one, and Run
 * returns the number of frames it ran.
 */
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Runtime;

public sealed class QuitRequestTests
{
    private sealed class QuitAfter : Behaviour
    {
        public int Frames;
        public int Seen;

        protected internal override void OnFrame()
        {
            // Seen is raised before the comparison, so Frames = 5 quits in the fifth frame, and a
            // Frames left at 0 never matches.
            if (++Seen == Frames)
            {
                QuitRequest.Send();
            }
        }
    }

    [Fact]
    public void AQuitSentFromAHook_EndsTheLoopAfterThatFrame_AndAFreshRunStartsWithoutIt()
    {
        using (var host = new HeadlessHost())
        {
            QuitAfter quitter = new SceneObject("exit button").AddComponent<QuitAfter>();
            quitter.Frames = 5;

            int frames = host.Loop.Run(10_000);

            Assert.Equal(5, frames);
            Assert.Equal(5, quitter.Seen);
            // The request ended the loop, not a close coming from the backend.
            Assert.False(host.Backend.CloseRequested);
        }

        using var next = new HeadlessHost();
        Assert.False(QuitRequest.Pending);
        Assert.Equal(3, next.Loop.Run(3));
    }

    [Fact]
    public void ALoopRunUntilAConditionEndsBeforeTheFrameInWhichItHolds_OrAtItsLimit()
    {
        using var host = new HeadlessHost();
        QuitAfter counter = new SceneObject("counter").AddComponent<QuitAfter>();

        Assert.Equal(4, host.Loop.Run(100, () => counter.Seen == 4));
        Assert.Equal(4, counter.Seen);
        // The limit counts frames of this call, so six more run after the earlier four.
        Assert.Equal(6, host.Loop.Run(6, static () => false));
        Assert.Equal(0, host.Loop.Run(6, static () => true));
    }
}
