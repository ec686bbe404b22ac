/*
 * Checks the notes that float in the world: item notes with icons, number notes for damage and
 * healing, their placement and the manager that posts them. Most tests spawn a note from its
 * prefab path, call Configure with a NoteWorldData and read the layout or texts straight away.
 * Tests of fading, following or delays step frames through the ScreenRun after that. A camera
 * object made in the constructor gives the notes something to face, and VectorClose compares
 * positions with a small tolerance.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.screens;

public sealed class WorldNoteTests : IDisposable
{
    private readonly ScreenRun run = new();
    private readonly SceneObject eye;

    /// <summary>
    /// The camera is not rotated, so its forward differs from that of an object turned by 90
    /// degrees, which the facing test relies on.
    /// </summary>
    public WorldNoteTests()
    {
        eye = new SceneObject("camera");
        eye.Transform.Position = new Vector3(0f, 3f, -8f);
        eye.AddComponent<Engine.Rendering.Camera>();
        eye.AddComponent<CameraControl>();
    }

    public void Dispose()
    {
        Device.Language = "English";
        run.Dispose();
    }

    /// <summary>
    /// Takes the first hashes and gives them the amounts 1, 2, 3 and so on. If fewer hashes exist
    /// than asked for, the result is shorter, so the case with seven kinds needs at least seven.
    /// </summary>
    private static KeyValuePair<string, int>[] Items(int _kinds) =>
        gConst.ItemHashes.Take(_kinds).Select(static (h, i) => new KeyValuePair<string, int>(h, i + 1)).ToArray();

    /// <summary>
    /// No frame is run here, so callers see the note as Configure left it.
    /// </summary>
    private ViewerWorldNoteItem ItemNote(int _kinds, int _variant, Transform? _link, Vector3 _at)
    {
        ViewerWorldNoteItem note = run.Spawn<ViewerWorldNoteItem>(NoteManager.PathItem);
        note.Configure(new NoteWorldData(NoteWorldData.Types.Item, Items(_kinds), _link, _at, _variant));
        return note;
    }

    /// <summary>
    /// The slab is one unit thick and centred half a unit below _height, which puts its top exactly
    /// there: for 0.5 it reaches from -0.5 to 0.5. It is inactive while the collider is added, so
    /// the collider has its size before it becomes active.
    /// </summary>
    private static SceneObject Ground(float _height)
    {
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0f, _height - 0.5f, 0f);
        ground.SetActive(false);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        ground.SetActive(true);
        return ground;
    }

    [Theory]
    [InlineData(2, new[] { 2 })]
    [InlineData(7, new[] { 5, 2 })]
    public void AnItemNote_ShowsOneIconPerKind_InRowsOfFive_CentredAsAGrid(int _kinds, int[] _rows)
    {
        ViewerWorldNoteItem note = ItemNote(_kinds, 3, null, new Vector3(0f, 1f, 0f));

        Assert.Equal(_kinds, note.icons.Count);
        // The rows are recovered from the icons' distinct heights, top row first.
        float[] rowHeights = note.icons.Select(static i => i.Root!.AnchoredPosition.Y).Distinct().OrderByDescending(static y => y).ToArray();
        Assert.Equal(_rows, rowHeights.Select(y => note.icons.Count(i => i.Root!.AnchoredPosition.Y == y)));
        float[][] rows = rowHeights.Select(y => note.icons.Where(i => i.Root!.AnchoredPosition.Y == y).Select(static i => i.Root!.AnchoredPosition.X).ToArray()).ToArray();
        // Zero sums mean that the full first row is centred sideways and the rows are centred in
        // height.
        Assert.Equal(0f, rows[0].Sum(), 3);
        Assert.Equal(0f, rowHeights.Sum(), 3);
        // A short row starts at the same left edge as the first one and is not centred by itself:
        // with seven icons, the last two stand under the first two.
        Assert.All(rows, r => Assert.Equal(rows[0][0], r[0], 3));
        Assert.False(note.PresetIcon.Root!.Object.ActiveSelf);
    }

    /// <summary>
    /// Variants 20 and 30 turn to the camera, while 1, 4 and 7 keep the direction of the linked
    /// object. Variant 30 has the same caption as plain 3, and 7 falls to INFO.
    /// </summary>
    [Theory]
    [InlineData("English", 1, "STORED", false)]
    [InlineData("German", 20, "VERWENDET", true)]
    [InlineData("English", 30, "DELIVERED", true)]
    [InlineData("German", 4, "UMGELAGERT", false)]
    [InlineData("English", 7, "INFO", false)]
    public void TheCaption_NamesTheAction_AndTheTimesTenVariantsFaceTheCamera(string _language, int _variant, string _caption, bool _facesCamera)
    {
        Device.Language = _language;
        var crate = new SceneObject("crate");
        // Turned sideways so that the crate's forward and the camera's cannot both pass the check
        // on the dot product.
        crate.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        ViewerWorldNoteItem note = ItemNote(1, _variant, crate.Transform, new Vector3(0f, 1f, 0f));
        run.Frames(3);

        Assert.Equal(_caption, note.Message!.Value);
        Assert.Equal(_facesCamera, note.align);
        Vector3 expected = _facesCamera ? eye.Transform.Forward : crate.Transform.Forward;
        Assert.True(Vector3.Dot(note.Transform.Forward, expected) > 0.999f);
    }

    [Fact]
    public void AnItemNote_FadesIn_PopsItsIcons_StaysThreeSeconds_AndGoes()
    {
        ViewerWorldNoteItem note = ItemNote(3, 3, null, new Vector3(0f, 1f, 0f));
        // The counters rise with each call of the condition, so they measure how long a state
        // lasts in polls of Until. About 180 of them stand for the three seconds shown.
        int appear = 0;
        Assert.True(run.Until(() => { appear++; return note.State == UiViewerBase.States.Appeared; }, 300));
        Assert.All(note.icons, static i => Assert.Equal(1f, i.Blend));
        Assert.Equal(1f, note.Headline!.RendererAlpha);
        int shown = 0;
        Assert.True(run.Until(() => { shown++; return note.State != UiViewerBase.States.Appeared; }, 400));
        Assert.True(run.Until(() => !note.IsAlive, 300));

        Assert.InRange(appear, 30, 95);
        Assert.InRange(shown, 178, 183);
    }

    [Fact]
    public void AnItemNote_StandsOnTheGroundBelowItsAnchor_OrStaysWithoutGround()
    {
        Ground(0.5f);
        // Lets the slab take its place in the world before the notes look for ground.
        run.Frame();
        ViewerWorldNoteItem grounded = ItemNote(2, 1, null, new Vector3(0f, 3f, 0f));
        // The slab is 40 wide around zero and ends at x = 20, so there is no ground under x = 30
        // and this note keeps its anchor.
        ViewerWorldNoteItem floating = ItemNote(2, 1, null, new Vector3(30f, 3f, 0f));

        // The origin is lifted above the ground by the height of the icons plus fixed margins.
        // With a container 1 high the lift is 1.68, and over ground at 0.5 the origin lies at
        // 2.18.
        float lift = grounded.IconContainer!.Size.Y + 0.18f + 0.5f;
        Assert.Equal(new Vector3(0f, 0.5f + lift, 0f), grounded.localOrigin, new VectorClose());
        Assert.Equal(new Vector3(30f, 3f, 0f), floating.localOrigin);
    }

    [Fact]
    public void AnItemNote_FollowsItsObject()
    {
        var van = new SceneObject("van");
        ViewerWorldNoteItem note = ItemNote(1, 10, van.Transform, new Vector3(0f, 2f, 0f));
        run.Frames(5);
        // The van moves only after the note has settled, so the note has to follow it: offset (0,
        // 2, 0) plus (4, 0, 1) gives (4, 2, 1).
        van.Transform.Position = new Vector3(4f, 0f, 1f);
        run.Frames(2);

        Assert.Equal(new Vector3(4f, 2f, 1f), note.Transform.Position, new VectorClose());
    }

    /// <summary>
    /// Healing gets a plus sign. A parry that still hurts shows the number with PARRIED below it;
    /// with value 0 the word moves up into the message and the description is empty. Variant 9 has
    /// no word and shows the bare number.
    /// </summary>
    [Theory]
    [InlineData(NoteWorldData.Types.Heal, 0, 12, "+12", "HEALTHPOINTS")]
    [InlineData(NoteWorldData.Types.Damage, 1, 12, "12", "")]
    [InlineData(NoteWorldData.Types.Damage, 0, 12, "DODGED", "")]
    [InlineData(NoteWorldData.Types.Damage, 2, 30, "30", "CRITICAL")]
    [InlineData(NoteWorldData.Types.Damage, 7, 5, "5", "PARRIED")]
    [InlineData(NoteWorldData.Types.Damage, 7, 0, "PARRIED", "")]
    [InlineData(NoteWorldData.Types.Damage, 8, 0, "BLOCKED", "")]
    [InlineData(NoteWorldData.Types.Damage, -1, 9, "IMMUNE", "")]
    [InlineData(NoteWorldData.Types.Damage, 9, 9, "9", "")]
    public void ANumberNote_ReadsByItsKindAndVariant(NoteWorldData.Types _type, int _variant, int _value, string _message, string _description)
    {
        ViewerWorldNoteAmount note = run.Spawn<ViewerWorldNoteAmount>(NoteManager.PathDamage);
        note.Configure(new NoteWorldData(_type, new KeyValuePair<string, int>("hp", _value), null, Vector3.Zero, _variant));

        Assert.Equal(_message, note.Message!.Value);
        Assert.Equal(_description, note.Description!.Value);
        // Healing is checked first, since its variant 0 would otherwise take the colour of a
        // dodged hit. Variants 7, 8 and 9 end in the negative colour.
        Assert.Equal(_type == NoteWorldData.Types.Heal ? ViewerWorldNoteAmount.ColorPositive : _variant is 0 or 1 or 3 or 4 or -1
            ? ViewerWorldNoteAmount.ColorInflict : _variant == 2 ? ViewerWorldNoteAmount.ColorInflictCrit : ViewerWorldNoteAmount.ColorNegative, note.NoteColor);
    }

    /// <summary>
    /// The notes share one anchor and differ only in Placement, which decides both the spot and the
    /// delay. Placement 0 stays on the anchor, while 1 and 2 sit slightly higher, mirrored to its
    /// sides.
    /// </summary>
    [Fact]
    public void NumberNotesPostedTogether_AppearAFifthOfASecondApart_AtTheirSpots()
    {
        var notes = new List<ViewerWorldNoteAmount>();
        for (int placement = 0; placement < 3; placement++)
        {
            ViewerWorldNoteAmount note = run.Spawn<ViewerWorldNoteAmount>(NoteManager.PathDamage);
            note.Configure(new NoteWorldData(NoteWorldData.Types.Damage, new KeyValuePair<string, int>("hp", 10), null, new Vector3(0f, 2f, 0f), 1)
            {
                Placement = placement,
            });
            notes.Add(note);
        }

        Assert.Equal(new Vector3(0f, 2f, 0f), notes[0].linkPosition);
        Assert.Equal(new Vector3(0.345f, 2.126f, 0f), notes[1].linkPosition, new VectorClose());
        Assert.Equal(new Vector3(-0.345f, 2.126f, 0f), notes[2].linkPosition, new VectorClose());
        int[] firstVisible = new int[3];
        for (int frame = 1; frame <= 60; frame++)
        {
            run.Frame();
            for (int i = 0; i < 3; i++)
            {
                // Zero means not seen yet, which is why frames are counted from 1.
                if (firstVisible[i] == 0 && notes[i].blendRatio > 0f)
                {
                    firstVisible[i] = frame;
                }
            }
        }
        // A fifth of a second is 12 frames at 60 per second, with one frame of tolerance on either
        // side.
        Assert.InRange(firstVisible[1] - firstVisible[0], 11, 13);
        Assert.InRange(firstVisible[2] - firstVisible[1], 11, 13);
    }

    /// <summary>
    /// Placement 0 and numbers outside the ring, such as 25 and -1, give no offset at all. The
    /// expected up and right parts are still to be multiplied by the vertical and horizontal
    /// spacing.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(5, 1.2f, 0f)]
    [InlineData(6, 0f, -1.2f)]
    [InlineData(18, 1.8f, -1.8f)]
    [InlineData(24, -0.6f, -1.8f)]
    [InlineData(25, 0f, 0f)]
    [InlineData(-1, 0f, 0f)]
    public void ThePlacementSpots_RingTheAnchor(int _placement, float _up, float _right)
    {
        Vector3 offset = NotePlacement.Offset(_placement, Vector3.UnitY, Vector3.UnitX);

        Assert.Equal(new Vector3(_right * NotePlacement.Horizontal, _up * NotePlacement.Vertical, 0f), offset, new VectorClose());
    }

    [Fact]
    public void ExperienceAndCurrencyNotes_RemoveThemselves()
    {
        ViewerWorldNoteAmount note = run.Spawn<ViewerWorldNoteAmount>(NoteManager.PathAmount);
        note.Configure(new NoteWorldData(NoteWorldData.Types.Exp, new KeyValuePair<string, int>("xp", 40), null, Vector3.Zero, 0));
        // One frame is enough for an Exp note to take itself out of the scene.
        run.Frame();

        Assert.False(note.IsAlive);
    }

    [Fact]
    public void TheNoteManager_PostsARecordedItemNote_AsAFloatingNote()
    {
        // SendNote is static, so a manager has to be in the scene to turn the record into a note.
        new SceneObject("notes").AddComponent<NoteManager>();
        NoteManager.SendNote(new List<ItemStack> { new(gConst.ItemHashes[0], 2) }, 3, true, null, new Vector3(1f, 1f, 1f));

        Assert.True(run.Until(() => SceneManager.FindAll<ViewerWorldNoteItem>().Count == 1, 120));
        Assert.Equal("DELIVERED", SceneManager.FindAll<ViewerWorldNoteItem>()[0].Message!.Value);
    }

    /// <summary>
    /// Accepts vectors less than 0.001 apart, for positions that come out of float arithmetic.
    /// </summary>
    private sealed class VectorClose : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 _a, Vector3 _b) => Vector3.Distance(_a, _b) < 1e-3f;

        /// <summary>
        /// Two vectors can count as equal and still differ in their bits, so a constant is the hash
        /// that never contradicts Equals.
        /// </summary>
        public int GetHashCode(Vector3 _value) => 0;
    }
}
