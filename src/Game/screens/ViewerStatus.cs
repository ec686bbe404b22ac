/*
 * Feeds the bars from the player's current character on each active update, as long as that is a
 * CharacterControl whose IsAlive holds; for anything else, such as no character, both bars keep
 * what they last showed. The root element alone decides when fading in and out is finished, and
 * without one both count as done at once.
 */
using Engine.UI;
using qfUi;

namespace qfUi.Screens;

/// <summary>The character's life and energy bars; shown only through <see cref="gWorld.Ui.Call.PassiveStatus"/>.</summary>
public class ViewerStatus : UiViewerBase
{
    /// <summary>One bar: its filled image and its percent figure.</summary>
    [Serializable]
    public class StatusFieldData
    {
        public Image? Bar;

        public Text? Percent;

        /// <summary>
        /// Starts at -1 so that a first value of 0 still writes its text.
        /// </summary>
        private int shown = -1;

        public void Show(float _value)
        {
            // Rounded up, so 0.2 reads as 1% and 0% appears only once nothing is left; the bar
            // takes the unrounded value, 0.002.
            int percent = (int)MathF.Ceiling(_value);
            if (Bar is not null)
            {
                Bar.FillAmount = _value / 100f;
            }
            if (Percent is not null && percent != shown)
            {
                shown = percent;
                Percent.Value = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
            }
        }
    }

    public UiElement? Root;

    public StatusFieldData StatusLife = new();

    public StatusFieldData StatusEnergy = new();

    /// <summary>Laid out with the others; nothing fills it.</summary>
    public StatusFieldData StatusNutri = new();

    public ViewerStatus() => DefaultHidden = false;

    protected override Types getViewerType() => Types.Underlay;

    protected override bool onAppear() => Root is null || Root.Blend(true);

    protected override void onActive()
    {
        if (gCurrent.Character is CharacterControl { IsAlive: true } walker)
        {
            StatusLife.Show(walker.Health);
            StatusEnergy.Show(walker.Energy);
        }
    }

    protected override bool onDisappear() => Root is null || Root.Blend(false);

    protected override void onRemove() => Engine.Scenes.SceneObject.Destroy(Object);
}
