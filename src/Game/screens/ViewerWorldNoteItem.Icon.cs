/*
 * Each item icon of a note is a clone of one template, and WorldItemData holds the references to
 * its parts. The note calls GetCopy on the template, fills the copy through Configure, places it
 * with SetPosition, and then animates it frame by frame with SetBlend and SetScale. A copy without
 * a Root stands for a failed clone, which the note leaves out of its list.
 */
using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace qfUi.Screens;

public partial class ViewerWorldNoteItem
{
    /// <summary>One item icon of the note: the picture, a line under it and the amount.</summary>
    [Serializable]
    public class WorldItemData
    {
        public RectTransform? Root;

        public RawImage? Icon;

        public RawImage? Baseline;

        public Text? Message;

        /// <summary>Start delay of the icon's pop, 0..1.</summary>
        public float Offset;

        public float Blend;

        /// <summary>
        /// The fallback of one by one still gives layOut a cell with an extent when there is no
        /// Root.
        /// </summary>
        public Vector2 Size => Root?.Size ?? Vector2.One;

        /// <summary>A copy of this template under _parent (or the template's own parent); an empty record for a broken template.</summary>
        public WorldItemData GetCopy(Transform? _parent)
        {
            if (Root is null || !Root.IsAlive || Icon is null || !Icon.IsAlive)
            {
                Log.Error("[WorldItemData]: Trying to copy a invalid item icon!");
                return new WorldItemData();
            }
            SceneObject template = Root.Object;
            bool wasActive = template.ActiveSelf;
            // The note hides its template after laying out, so the template is switched on for
            // cloning to make the copy visible, then put back to its earlier state.
            template.SetActive(true);
            SceneObject? copy = ObjectCloner.Clone(template, _parent ?? template.Transform.Parent);
            template.SetActive(wasActive);
            if (copy is null)
            {
                return new WorldItemData();
            }
            Transform root = copy.Transform;
            return new WorldItemData
            {
                Root = copy.GetComponent<RectTransform>(),
                Icon = part<RawImage>(root, Icon),
                Baseline = part<RawImage>(root, Baseline),
                Message = part<Text>(root, Message),
            };
        }

        public void Configure(ItemStack _stack)
        {
            if (Icon is not null)
            {
                Icon.Texture = _stack.Definition?.Icon ?? ItemDefinition.IconEmpty;
            }
            if (Message is not null)
            {
                Message.Value = "x " + _stack.Amount.ToString(CultureInfo.InvariantCulture);
            }
            // Subtracted from the note's icon blend, which grows by 2 per second: an offset of 0.4
            // starts the pop after 0.2 seconds and ends it after 0.7. Folding away ignores it.
            Offset = GameRandom.Range(0f, 1f);
        }

        public void SetPosition(Vector2 _at)
        {
            if (Root is not null)
            {
                Root.AnchoredPosition = _at;
            }
        }

        public void SetBlend(float _blend)
        {
            // Only the stored value needs clamping here, as setAlpha clamps its own argument.
            Blend = Math.Clamp(_blend, 0f, 1f);
            setAlpha(Icon, _blend);
            setAlpha(Baseline, _blend);
            setAlpha(Message, _blend);
        }

        public void SetScale(float _scale)
        {
            if (Root is not null)
            {
                Root.LocalScale = new Vector3(_scale, _scale, 1f);
            }
        }

        public void Toggle(bool _state) => Root?.Object.SetActive(_state);

        /// <summary>
        /// Destroys the scene object only; the caller has to drop this record from its list.
        /// </summary>
        public void Destroy()
        {
            if (Root is not null && Root.IsAlive)
            {
                SceneObject.Destroy(Root.Object);
            }
        }

        private static T? part<T>(Transform _root, Behaviour? _templatePart) where T : Behaviour
        {
            if (_templatePart is null)
            {
                return null;
            }
            // Parts are matched by object name, first against the copy's root and then below it,
            // so the names inside a template must differ for each part to find its counterpart.
            if (_templatePart.Object.Name == _root.Object.Name)
            {
                return _root.Object.GetComponent<T>();
            }
            return _root.FindDeep(_templatePart.Object.Name)?.Object.GetComponent<T>();
        }
    }
}
