/*
 * Sorts the unsaved style changes of the current vehicle into two boxes, one for changes that will
 * be kept and one for changes that are still locked, and then stores the result. onInit compares
 * the saved setup with the shown one, fills the boxes and puts the shown styling into
 * finalCustoms. A click on Apply leaves finalCustoms as it is, while Revert replaces it with the
 * saved or standard setup; both end in exit, which stores it and returns to vehicle selection.
 * PromptBoxData builds a box once and clones its hidden preset row for each entry, so Clear,
 * AddElement and ReArrange have to run in that order on each visit.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using qfVehicle;

namespace qfUi.MainMenu;

/// <summary>
/// Closes a styling visit: lists the changes whose cards are owned (kept by Apply) and those still locked (dropped),
/// then saves the vehicle's styling and writes the profile file.
/// </summary>
public class PageStylePrompt : PageBase
{
    public static readonly LocalizedString TextApply = new("Apply", "Übernehmen");
    public static readonly LocalizedString TextRevert = new("Revert", "Zurücksetzen");
    public static readonly LocalizedString TextChanges = new("STYLE-CHANGES", "STILANPASSUNG");
    public static readonly LocalizedString TextChangesMessage = new("Please confirm the following style changes.", "Bitte bestätige die folgenden Stiländerungen.");
    public static readonly LocalizedString TextWarning = new("WARNING", "ACHTUNG");
    public static readonly LocalizedString TextWarningMessage = new("The following Style-Cards are not yet unlocked. All these changes will be discarded.", "Die folgenden Änderungen werden nicht übernommen, da die Stilkarten noch nicht freigeschaltet sind.");
    public static readonly LocalizedString TextRimLocked = new(" (Rim Locked)", " (Felge Gesperrt)");

    public PromptBoxData BoxApply = new();
    public PromptBoxData BoxRevert = new();
    public UiElement? ButtonApply;
    public UiElement? ButtonRevert;

    /// <summary>
    /// The setup that exit will store. It is null from the start of onInit until both the saved and
    /// the shown styling are known, and exit skips storing while it is null.
    /// </summary>
    private Settings? finalCustoms;

    protected override Pages getPageType() => Pages.StylePrompt;

    public void Build(Transform _root)
    {
        Origin = MenuParts.Page(_root, "StylePrompt");
        Transform o = Origin.Transform;
        BoxApply = PromptBoxData.Build(o, "BoxApply", MenuParts.Accent);
        BoxRevert = PromptBoxData.Build(o, "BoxRevert", new Vector4(1f, 0.45f, 0.35f, 1f));
        ButtonApply = MenuParts.Element(o, "ButtonApply", new Vector2(1, 0), new Vector2(300, 90), -190, 80, MenuParts.Accent, "", 32, new Vector2(0, -60));
        ButtonRevert = MenuParts.Element(o, "ButtonRevert", new Vector2(0, 0), new Vector2(300, 90), 190, 80, MenuParts.Button, "", 30, new Vector2(0, -60));
    }

    protected override void onInit()
    {
        // Reset before the early returns below, so nothing from a previous visit can be stored or
        // listed when this vehicle has no shell or no saved setup.
        finalCustoms = null;
        BoxApply.Clear();
        BoxRevert.Clear();
        VehicleShell? shell = logic?.CurrentVehicle;
        if (shell is null)
        {
            return;
        }
        ButtonApply?.TrySetText(TextApply.Current, "caption");
        ButtonRevert?.TrySetText(TextRevert.Current, "caption");
        BoxApply.SetText(TextChanges.Current, TextChangesMessage.Current);
        BoxRevert.SetText(TextWarning.Current, TextWarningMessage.Current);
        Settings? saved = gCurrent.Profile.Load<SvVehicle>(shell.Hash)?.CustomPartSetup;
        Settings? style = shell.CurrentCustomCopy;
        if (saved is null || style is null)
        {
            return;
        }
        List<StylingCategories> changed = saved.IsDifferent(style);
        // A null result is turned into an empty list, so every change then counts as unlocked and
        // goes to the apply box.
        List<(VehicleInfoBase Record, int Slot)> locked = style.IsStyleOk(shell.Info, style.Rim) ?? new();
        finalCustoms = shell.CurrentCustomCopy;
        bool isLocked(string _hash) => locked.Any(_l => _l.Record.Hash == _hash);
        // First throws when the hash is not in the list, so call this only once isLocked has
        // returned true for the same hash.
        int slotOf(string _hash) => locked.First(_l => _l.Record.Hash == _hash).Slot;
        // This fixed array sets the order of the rows, whatever order IsDifferent returns its
        // categories in.
        foreach (StylingCategories category in new[] { StylingCategories.Suspension, StylingCategories.Tire, StylingCategories.Caliper, StylingCategories.Rim, StylingCategories.ColorBody, StylingCategories.ColorRim })
        {
            if (!changed.Contains(category))
            {
                continue;
            }
            switch (category)
            {
                case StylingCategories.Suspension: part(new LocalizedString("Suspension: ", "Aufhängung: "), style.Suspension); break;
                case StylingCategories.Tire: part(new LocalizedString("Tires: ", "Reifen: "), style.Tire); break;
                case StylingCategories.Caliper: part(new LocalizedString("Brake Caliper: ", "Bremssattel: "), style.Caliper); break;
                case StylingCategories.Rim: part(new LocalizedString("Rim: ", "Felge: "), style.Rim); break;
                case StylingCategories.ColorBody:
                    for (int i = 0; i < style.ColorsBody.Length; i++)
                    {
                        string hash = style.ColorsBody[i];
                        // The category being changed does not mean that all its channels are. With
                        // saved colours A, B and shown colours A, C, index 0 is skipped and only C
                        // gets a row.
                        if (sameSlot(saved.ColorsBody, i, hash))
                        {
                            continue;
                        }
                        string text = row(new LocalizedString("Body Color: ", "Lackfarbe: "), gConst.StyleLib.GetColor(false, hash, false)!);
                        if (isLocked(hash))
                        {
                            BoxRevert.AddElement(false, text + " (Slot " + slotOf(hash) + ")");
                        }
                        else
                        {
                            BoxApply.AddElement(true, text);
                        }
                    }
                    break;
                // Of the six categories in the array, ColorRim is the one left for this branch. A
                // category added to the array needs its own case, or it would be listed as rim
                // colours.
                default:
                    // A locked rim takes its colours with it: they are all listed as discarded,
                    // even when the colour itself is owned.
                    bool rimLocked = isLocked(style.Rim.Hash);
                    for (int i = 0; i < style.ColorsWheel.Length; i++)
                    {
                        string hash = style.ColorsWheel[i];
                        if (sameSlot(saved.ColorsWheel, i, hash))
                        {
                            continue;
                        }
                        string text = row(new LocalizedString("Rim Color: ", "Felgenfarbe: "), gConst.StyleLib.GetColor(true, hash, false)!);
                        if (!rimLocked && !isLocked(hash))
                        {
                            BoxApply.AddElement(true, text);
                        }
                        else
                        {
                            // The slot is looked up only when the rim is not locked. This branch
                            // then implies that the colour itself is locked, so slotOf is sure to
                            // find it.
                            BoxRevert.AddElement(false, text + (rimLocked ? TextRimLocked.Current : " (Slot " + slotOf(hash) + ")"));
                        }
                    }
                    break;
            }
        }
        // Rows have to be complete before this, because the layout and the height of a box are
        // worked out from its elements.
        BoxApply.ReArrange();
        BoxRevert.ReArrange();
        float w = BoxApply.Root?.rect?.SizeDelta.X ?? 600;
        // Two filled boxes stand side by side, a single one in the centre. With the built width of
        // 640 the offsets are -428.8 and 428.8, which leaves a gap of 217.6 between the boxes.
        bool both = BoxApply.Count > 0 && BoxRevert.Count > 0;
        BoxApply.Root?.RePos(both ? -0.67f * w : 0, 0, true);
        BoxRevert.Root?.RePos(both ? 0.67f * w : 0, 0, true);

        void part(LocalizedString _prefix, VehicleInfoBase _entry)
        {
            string text = row(_prefix, _entry);
            if (isLocked(_entry.Hash))
            {
                BoxRevert.AddElement(false, text);
            }
            else
            {
                BoxApply.AddElement(true, text);
            }
        }
    }

    // Only the channels a visit changed are listed; the others are kept as they are.
    private static bool sameSlot(string[] _saved, int _slot, string _hash) => _slot < _saved.Length && _saved[_slot] == _hash;

    private static string row(LocalizedString _prefix, VehicleInfoBase _entry) => (_prefix + _entry.DisplayName).Current;

    protected override void onUpdate(bool _clicked, Vector2 _at)
    {
        if (!_clicked)
        {
            return;
        }
        // Apply reacts only while there is something to keep, in step with blend, which gives the
        // button a ratio of 0 when the box is empty. If all changes are locked, Revert is the way
        // out.
        if (BoxApply.Count > 0 && hit(ButtonApply, _at))
        {
            exit();
        }
        else if (hit(ButtonRevert, _at))
        {
            if (logic?.CurrentVehicleInfo is VehicleInfo info)
            {
                SvVehicle? record = gCurrent.Profile.Load<SvVehicle>(info.Hash);
                // Going back means the vehicle's saved setup if its record is valid, otherwise a
                // copy of the standard setting, so that the shared vehicle info is not what gets
                // handed on to be changed.
                finalCustoms = record is { Valid: true } ? record.CustomSetup : info.StandardSetting.Copy(false, false);
            }
            exit();
        }
    }

    /// <summary>Makes the styling consistent with what is owned, stores it on the vehicle's record and writes the profile.</summary>
    private void exit()
    {
        VehicleShell? shell = logic?.CurrentVehicle;
        // MakeUserConsistent stands first among the conditions that matter, so it runs in every
        // mode; DebugMode only decides whether a failure is reported. Swapping the two would skip
        // the call outside debug mode.
        if (finalCustoms is not null && !finalCustoms.MakeUserConsistent(shell?.Hash ?? string.Empty) && gSys.DebugMode)
        {
            gSys.SendError("[SYS]: Error on making custom user consistent!");
        }
        if (shell?.Customs is CustomParts customs && finalCustoms is not null)
        {
            // The order matters: the vehicle takes over the setup, SaveVehicleCustoms then stores
            // it, and ProfileSave below comes last so that it includes the change. A non-null
            // shell implies a non-null logic, which is why the null-forgiving operator holds.
            customs.Change(finalCustoms);
            logic!.SaveVehicleCustoms();
        }
        gCurrent.ProfileSave();
        reference?.ChangePage(Pages.SelectVehicle);
        logic?.SetCamMode("vehicle");
        // Reloaded after saving, so the showroom vehicle is loaded when the new styling is already
        // stored.
        logic?.ReLoadVehicle();
        reference?.PlaySfx(false);
    }

    protected override bool blend(bool _in)
    {
        ButtonRevert?.Blend(BlendRatio);
        if (BoxRevert.Count > 0)
        {
            BoxRevert.Root?.Blend(BlendRatio);
        }
        if (BoxApply.Count > 0)
        {
            BoxApply.Root?.Blend(BlendRatio);
            // While blending in, the button lags behind its box: a ratio of 0.5 gives 0, 0.75
            // gives 0.5 and 1 gives 1. Below 0.5 the value is negative. While blending out, it
            // follows the page directly.
            ButtonApply?.Blend(_in ? (BlendRatio - 0.5f) * 2f : BlendRatio);
        }
        else
        {
            ButtonApply?.Blend(0f);
        }
        // ButtonRevert is the one element blended whatever the boxes contain, so it serves as the
        // measure for the whole page.
        return _in ? ButtonRevert?.isBlendedIN ?? true : ButtonRevert?.isBlendedOUT ?? true;
    }

    /// <summary>One box of the prompt with its rows.</summary>
    public class PromptBoxData
    {
        public UiElement? Root;
        public RectTransform? Headline;
        public Text? Caption;
        public Text? Message;
        public RawImage? PresetElement;
        /// <summary>
        /// Holds the cloned rows only; the preset is not part of it, so Count is the number of
        /// listed changes and can be 0.
        /// </summary>
        private readonly List<RawImage> elements = new();

        public int Count => elements.Count;

        public IEnumerable<string> Rows => elements.Select(static _e => _e.Object.GetComponentInChildren<Text>()?.Value ?? string.Empty);

        public static PromptBoxData Build(Transform _parent, string _name, Vector4 _headColour)
        {
            var b = new PromptBoxData();
            b.Root = MenuParts.Element(_parent, _name, new Vector2(0.5f, 0.5f), new Vector2(640, 400), 0, 0, MenuParts.Panel, null, 24, new Vector2(0, -60));
            // With the pivot at the top edge, a new height from ReArrange extends the box downward
            // and the headline stays in place.
            b.Root.rect!.Pivot = new Vector2(0.5f, 1f);
            b.Headline = MenuParts.Picture(b.Root.Transform, "Headline", new Vector2(640, 56), 0, 0, new Vector4(0, 0, 0, 0.5f)).RectTransform;
            b.Headline!.AnchorMin = b.Headline.AnchorMax = new Vector2(0.5f, 1f);
            b.Headline.Pivot = new Vector2(0.5f, 1f);
            b.Caption = MenuParts.Label(b.Headline.Transform, "Caption", new Vector2(600, 56), "", 28, _headColour);
            b.Message = MenuParts.Label(b.Root.Transform, "Message", new Vector2(600, 60), "", 19, MenuParts.Grey, TextAlignment.UpperCenter);
            b.Message.RectTransform!.AnchorMin = b.Message.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
            b.Message.RectTransform.Pivot = new Vector2(0.5f, 1f);
            b.PresetElement = MenuParts.Picture(b.Root.Transform, "Element", new Vector2(600, 44), 0, 0, MenuParts.Button);
            b.PresetElement.RectTransform!.AnchorMin = b.PresetElement.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
            b.PresetElement.RectTransform.Pivot = new Vector2(0.5f, 1f);
            MenuParts.Label(b.PresetElement.Transform, "Caption", new Vector2(580, 44), "", 20, MenuParts.White);
            b.PresetElement.Object.SetActive(false);
            return b;
        }

        public void Clear()
        {
            foreach (RawImage e in elements)
            {
                // Destroys the scene objects as well, since emptying the list alone would leave
                // the old rows in the box.
                SceneObject.Destroy(e.Object);
            }
            elements.Clear();
        }

        public void SetText(string _caption, string _message)
        {
            MenuParts.SetText(Caption, _caption);
            MenuParts.SetText(Message, _message);
        }

        public void AddElement(bool _ok, string _msg)
        {
            if (PresetElement is null)
            {
                Engine.Core.Log.Error("[PromptBoxElement]: Trying to copy a invalid item!");
                return;
            }
            // The preset is switched on just for the cloning, so that it is active when copied,
            // and is hidden again straight after.
            PresetElement.Object.SetActive(true);
            SceneObject? copy = Engine.Assets.ObjectCloner.Clone(PresetElement.Object, PresetElement.Transform.Parent);
            PresetElement.Object.SetActive(false);
            // If cloning fails or the copy has no image, no row is added and Count stays as it
            // was.
            if (copy?.GetComponent<RawImage>() is not RawImage row)
            {
                return;
            }
            row.Color = _ok ? new Vector4(0f, 0.4039216f, 0.1998139f, 0.8f) : new Vector4(0.4039216f, 0.004037227f, 0f, 0.8f);
            MenuParts.SetText(copy.GetComponentInChildren<Text>(), _msg);
            elements.Add(row);
        }

        public void ReArrange()
        {
            // Runs downward from the top edge, so y is negative. With a headline of 56 it starts
            // at -72. A message 24 high is placed at -64 and moves y to -104; two rows of 44 with
            // a gap of 16 then take it to -224, so the box becomes 224 high.
            float y = -16f - (Headline?.SizeDelta.Y ?? 0f);
            if (elements.Count > 0 && Message is not null)
            {
                Message.RectTransform!.AnchoredPosition = new Vector2(0, y + 8);
                y -= Message.PreferredHeight + 8;
            }
            foreach (RawImage e in elements)
            {
                e.RectTransform!.AnchoredPosition = new Vector2(0, y);
                y -= e.RectTransform.SizeDelta.Y + 16f;
            }
            Root?.ReHeight(MathF.Abs(y));
            Root?.ReGatherChilds(null);
        }
    }
}
