/*
 * Shows one unlock condition as a row with its progress. Build makes a template that stays
 * switched off, and GetCopy clones it, collects the parts of the clone by name and lets fill write
 * the condition into them. Progress is read once while filling, so a row shows the state at the
 * time of its creation. Remove destroys the row's object when it is no longer needed.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using qfMission;
using qfVehicle;

namespace qfUi.MainMenu;

/// <summary>One unlock-condition row of a locked vehicle: what to finish, the progress and an open or done mark.</summary>
public class ConditionField
{
    public static readonly LocalizedString TextAnyVehicle = new(" (Any Vehicle)", " (Beliebiges Fahrzeug)");

    public UiElement? Root;
    public Text? Caption;
    public Text? Amount;
    public RawImage? Ico;
    public RawImage? IcoType;

    /// <summary>
    /// Set by fill alone; it does not follow progress made after the row was created.
    /// </summary>
    public bool IsDone { get; private set; }

    public static ConditionField Build(Transform _parent)
    {
        var f = new ConditionField();
        f.Root = MenuParts.Element(_parent, "PresetCondition", new Vector2(0.5f, 0), new Vector2(720, 64), 0, 250, MenuParts.Panel, null, 24, new Vector2(-80, 0));
        Transform r = f.Root.Transform;
        f.Ico = MenuParts.Picture(r, "Ico", new Vector2(44, 44), -326, 0, MenuParts.White, UiArt.Shapes.Ring);
        f.IcoType = MenuParts.Picture(r, "IcoType", new Vector2(40, 40), -270, 0, MenuParts.Accent, UiArt.Shapes.Target);
        f.Caption = MenuParts.Label(r, "Caption", new Vector2(480, 40), "", 22, MenuParts.White, TextAlignment.MiddleLeft, -0, 0);
        f.Amount = MenuParts.Label(r, "Amount", new Vector2(120, 40), "", 24, MenuParts.Accent, TextAlignment.MiddleRight, 290, 0);
        f.Root.Object.SetActive(false);
        return f;
    }

    /// <summary>
    /// Matches one single option. None or several options combined fall through to "ERROR".
    /// </summary>
    public static string conditionOptionName(FinishOptions _option) => _option switch
    {
        FinishOptions.Accomplished => new LocalizedString("Missions Accomplished", "Missionen Abgeschlossen").Current,
        FinishOptions.AccidentFree => new LocalizedString("Accident Free", "Unfallfrei").Current,
        FinishOptions.Accurate => new LocalizedString("Accurate", "Akkurat").Current,
        FinishOptions.Fast => new LocalizedString("Fast", "Schnell").Current,
        FinishOptions.Perfect => new LocalizedString("Perfect", "Perfekt").Current,
        FinishOptions.Author => new LocalizedString("Author-Record", "Autor-Rekord").Current,
        _ => "ERROR",
    };

    /// <summary>A new row from this template filled for the condition; null without a template root.</summary>
    public ConditionField? GetCopy(UnlockCondition _condition)
    {
        if (Root is null || !Root.IsAlive)
        {
            Engine.Core.Log.Error("[ConditionField]: Trying to copy a invalid item icon!");
            return null;
        }
        // The template is on only while it is being cloned, and both ways out of the cloning
        // switch it off again.
        Root.Object.SetActive(true);
        SceneObject? copy = Engine.Assets.ObjectCloner.Clone(Root.Object, Root.Transform.Parent);
        if (copy is null)
        {
            Root.Object.SetActive(false);
            return null;
        }
        var row = new ConditionField
        {
            Root = copy.GetComponent<UiElement>(),
            Caption = find<Text>(copy, "Caption"),
            Amount = find<Text>(copy, "Amount"),
            Ico = find<RawImage>(copy, "Ico"),
            IcoType = find<RawImage>(copy, "IcoType"),
        };
        Root.Object.SetActive(false);
        row.fill(_condition);
        return row;
    }

    /// <summary>
    /// Looks up the parts by the names given in Build, where they hang directly below the root. A
    /// missing one gives null.
    /// </summary>
    private static T? find<T>(SceneObject _in, string _name) where T : class =>
        _in.Transform.Find(_name)?.Object.GetComponent<T>();

    private void fill(UnlockCondition _c)
    {
        IsDone = false;
        string caption;
        // A condition without an option or with an amount of zero or less is shown as an error and
        // stays open. Without this test an amount of 0 would count as done at once.
        if (_c.Option == FinishOptions.None || _c.Amount <= 0)
        {
            caption = "ERROR";
            MenuParts.SetText(Amount, string.Empty);
        }
        else if (_c.CountTotal || gConst.VehicleLib.GetVehicle(_c.Vehicle, true) is not null && _c.Vehicle.Length > 1)
        {
            // Reached when the condition counts over all vehicles, whatever Vehicle holds, or when
            // the library finds the vehicle and its key is longer than one character.
            int p = _c.CurrentAmount();
            MenuParts.SetText(Amount, p + "/" + _c.Amount);
            caption = conditionOptionName(_c.Option) + (_c.CountTotal
                ? TextAnyVehicle.Current
                : " (" + gConst.VehicleLib.GetVehicle(_c.Vehicle, true)!.DisplayName.Current + ")");
            // The count is not capped: 3 of 5 is open, while 7 of 5 is done and reads 7/5.
            IsDone = p >= _c.Amount;
        }
        else
        {
            caption = "ERROR";
            MenuParts.SetText(Amount, string.Empty);
        }
        MenuParts.SetText(Caption, caption);
        if (Root is not null && Caption is not null)
        {
            // Needs the caption set beforehand, as the width follows its text. The extras add up
            // to 256, so a caption of 400 stays at the minimum of 720 and one of 600 widens the
            // row to 856.
            Root.ReWidth(MathF.Max(44 + 12 + Caption.PreferredWidth + 200, 720));
        }
        if (Ico is not null)
        {
            Ico.Texture = UiArt.Get(IsDone ? UiArt.Shapes.Check : UiArt.Shapes.Ring);
            Ico.Color = IsDone ? new Vector4(0, 1, 0, 1) : Vector4.One;
        }
        if (IcoType is not null)
        {
            // Accomplished and options without an arm both get the check shape, including those of
            // error rows.
            IcoType.Texture = UiArt.Get(_c.Option switch
            {
                FinishOptions.AccidentFree => UiArt.Shapes.Crash,
                FinishOptions.Accurate => UiArt.Shapes.Target,
                FinishOptions.Fast => UiArt.Shapes.Chevron,
                FinishOptions.Perfect => UiArt.Shapes.Diamond,
                FinishOptions.Author => UiArt.Shapes.Emblem,
                _ => UiArt.Shapes.Check,
            });
        }
    }

    /// <summary>
    /// A row whose root is missing or no longer alive is left alone.
    /// </summary>
    public void Remove()
    {
        if (Root is not null && Root.IsAlive)
        {
            SceneObject.Destroy(Root.Object);
        }
    }
}
