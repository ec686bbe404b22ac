/*
 * Posts notes through the global notifier and follows their lines over counted frames: sliding in,
 * waiting, moving up a row and leaving. Open spawns the notes screen and makes sure that the
 * notifier knows it, which has to happen before a note is added. A line's ShowTime starts at the
 * lifetime and counts down only while the line plays, so an untouched value proves that a note is
 * still waiting.
 */
using System.Numerics;
using Engine.Core;
using qfUi;
using Xunit;

namespace Game.Tests.screens;

public sealed class ScreenNotesTests : IDisposable
{
    private readonly ScreenRun run = new();

    public void Dispose() => run.Dispose();

    private ViewerNotes Open()
    {
        ViewerNotes notes = run.Spawn<ViewerNotes>("UI/Notes/Screen");
        // The screen registers itself with the notifier within these two frames; notes posted
        // earlier are lost.
        run.Frames(2);
        Assert.Same(notes, gWorld.Notify.Notes);
        return notes;
    }

    /// <summary>
    /// The anchored height tells the row: 0 is the first, and one note's height is the second.
    /// </summary>
    private static float rowOf(NoteElement _line) => _line.Frame!.AnchoredPosition.Y;

    [Fact]
    public void ANote_IsUpperCased_SlidesInFromTheLeft_Stays3Seconds_AndLeavesToTheRight()
    {
        gWorld.Notify.Add("dropped", "no screen yet", NoteData.Types.Neutral);
        ViewerNotes notes = Open();
        // The note posted before the screen existed was dropped, not kept for later.
        Assert.Empty(notes.Lines);

        gWorld.Notify.Add("25 failing points", "driving on sidewalk", NoteData.Types.Negative | NoteData.Types.Accident);
        NoteElement line = Assert.Single(notes.Lines)!;
        Assert.Equal(("25 FAILING POINTS", "DRIVING ON SIDEWALK"), (line.CaptionTop!.Value, line.CaptionBottom!.Value));
        // PosOut serves both as the place a line comes from and as the place it leaves to, so for
        // now it lies to the left.
        Assert.True(line.Root!.PosOut.X < line.Root.PosOriginal.X);

        run.Frames(80);
        Assert.True(line.Root.isBlendedIN);
        Assert.Equal(line.Root.PosOriginal.X, line.Root.rect!.AnchoredPosition.X);

        // With the 80 frames before, this makes 190, past the 180 frames of three seconds, so
        // PosOut has moved to the right for the exit.
        run.Frames(110);
        Assert.True(line.Root.PosOut.X > line.Root.PosOriginal.X);
        Assert.True(run.Until(() => notes.Lines.Count == 0, 120));
        Assert.False(line.Root.IsAlive);
    }

    [Fact]
    public void ANewerNote_TakesTheFirstRow_AndPushesTheOlderOneUpARow()
    {
        ViewerNotes notes = Open();
        gWorld.Notify.Add("first", "", NoteData.Types.Neutral);
        run.Frames(20);
        gWorld.Notify.Add("second", "", NoteData.Types.Positive);
        // New notes are put in at the front, so index 0 is the newest.
        NoteElement older = notes.Lines[1]!;
        NoteElement newer = notes.Lines[0]!;

        run.Frames(90);

        // The older line has risen by exactly its own height, compared in whole units.
        Assert.Equal(older.Frame!.SizeDelta.Y, rowOf(older), 0);
        Assert.Equal(0f, rowOf(newer));
        Assert.Equal(new NoteData(null, null, NoteData.Types.Positive).GetPresetColor(), newer.CaptionTop!.Color);
    }

    [Fact]
    public void OfSevenNotes_OnlyTheFiveNewestMove_AndTheOthersWaitWhereTheyAre()
    {
        ViewerNotes notes = Open();
        for (int i = 0; i < 7; i++)
        {
            gWorld.Notify.Add("note " + i, "", NoteData.Types.Neutral);
        }
        // With seven notes, indexes 5 and 6 hold "note 1" and "note 0", the first two posted.
        NoteElement[] oldest = { notes.Lines[5]!, notes.Lines[6]! };

        run.Frames(60);

        // The first lines in the list are the newest, and their time is already running down.
        Assert.All(notes.Lines.Take(ViewerNotes.AnimatedLines), l => Assert.True(l!.ShowTime < NoteElement.Lifetime));
        Assert.All(oldest, l =>
        {
            Assert.Equal(NoteElement.Lifetime, l.ShowTime);
            Assert.Equal(0f, l.Root!.BlendRatio);
            Assert.Equal(0f, rowOf(l));
        });

        // Once the five newest have gone, the two oldest play in the first rows.
        Assert.True(run.Until(() => notes.Lines.Count == 2, 400));
        // The two old lines now stand within the animated ones, so their time starts only here.
        run.Frames(30);
        Assert.All(oldest, l => Assert.True(l.ShowTime < NoteElement.Lifetime && l.Root!.BlendRatio > 0f));
    }

    [Fact]
    public void Clearing_RemovesTheLinesOnePerFrame_WithoutSlidingOut()
    {
        ViewerNotes notes = Open();
        for (int i = 0; i < 3; i++)
        {
            gWorld.Notify.Add("note " + i, "", NoteData.Types.Neutral);
        }
        run.Frames(30);

        gWorld.Notify.Clear();
        var counts = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            run.Frame();
            counts.Add(notes.Lines.Count);
        }

        // One line goes in each frame, so three notes leave 2, then 1, then 0. Sliding out would
        // take longer.
        Assert.Equal(new[] { 2, 1, 0 }, counts);
    }

    [Theory]
    [InlineData(NoteData.Types.Accident | NoteData.Types.Accuracy, UiArt.Shapes.Crash)]
    [InlineData(NoteData.Types.Accuracy, UiArt.Shapes.Target)]
    [InlineData(NoteData.Types.Accident, UiArt.Shapes.Crash)]
    public void TheSymbol_FollowsTheNotesFlags_AccidentBeforeAccuracy(NoteData.Types _type, UiArt.Shapes _shape)
    {
        ViewerNotes notes = Open();

        gWorld.Notify.Add("note", "", _type);

        // The first data row sets both flags and expects the crash sprite, which fixes the order
        // of precedence. Assert.Same needs UiArt to hand out the same sprite object each time.
        Assert.Same(UiArt.Get(_shape), notes.Lines[0]!.Icon!.Sprite);
    }

    [Fact]
    public void ACriticalNote_FadesInWhereItStands_ThenPops_AndStillLeavesToTheRight()
    {
        ViewerNotes notes = Open();
        // The scale curve rises to 1.5 in the middle and returns to 1, so the pop can be seen in
        // the frame's scale.
        notes.AnimCvHScale = new[] { 1f, 1.5f, 1f };
        gWorld.Notify.Add("30 failing points", "accident", NoteData.Types.Negative | NoteData.Types.Critical | NoteData.Types.Accident);
        NoteElement line = notes.Lines[0]!;
        // Out and original positions are the same, so the line doesn't move as it comes and only
        // fades.
        Assert.Equal(line.Root!.PosOriginal, line.Root.PosOut);

        run.Frames(5);
        // After 5 frames the pop hasn't begun; by frame 12 the scale is above 1, and by frame 32
        // it is back.
        Assert.Equal(1f, line.Frame!.LocalScale.X);
        run.Frames(7);
        Assert.True(line.Frame.LocalScale.X > 1f);
        run.Frames(20);
        Assert.Equal(1f, line.Frame.LocalScale.X, 3);

        run.Frames(160);
        // Only the entrance is special: for the exit PosOut is set to the right, as for other
        // notes.
        Assert.True(line.Root.PosOut.X > line.Root.PosOriginal.X);
    }

    [Fact]
    public void TheNotesScreen_GoesQuietWhileAStandAloneScreenIsUp()
    {
        ViewerNotes notes = Open();
        gWorld.Notify.Add("note", "", NoteData.Types.Neutral);
        Assert.True(gWorld.Ui.Call.Paused());
        run.Frames(30);

        // After 30 frames the time is still whole, so the note isn't used up behind the pause but
        // waits for it to end.
        Assert.Equal(NoteElement.Lifetime, notes.Lines[0]!.ShowTime);
        Assert.False(notes.isVisible);
    }
}
