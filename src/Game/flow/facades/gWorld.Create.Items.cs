using System.Numerics;
using Engine.Assets;
using Engine.Scenes;

namespace qfFlow.Facades;

public static partial class gWorld
{
    public static partial class Create
    {
        public const string PathTooltip = "UI/Notes/ItemTooltip";

        /// <summary>Radius of the free spot a carryable object is put down on, and how far above the ground it is placed.</summary>
        public const float CarryableSpotRadius = 0.3f;

        public const float CarryableLift = 0.1f;

        /// <summary>A new floating item tooltip for the caller to configure; none when its template cannot be made.</summary>
        public static IItemTooltip? Tooltip() => Ui.Call.Spawn(PathTooltip) as ViewerWorldItem;

        /// <summary>
        /// Puts a carryable object for the stack into the world at a free spot near _worldPos: the kind's own carry
        /// template, else the default item. None for a missing, unknown or empty stack, or when no template can be made.
        /// </summary>
        public static ICarryableItem? CarryableItem(ItemStack? _item, Vector3 _worldPos) =>
            _item?.Definition is { } definition && _item.Amount > 0
                ? carryable(_item, definition.PathPrefab, _worldPos) ?? carryable(_item, ItemDefinition.PathPrefabFallback, _worldPos)
                : null;

        /// <summary>The same for a tool, falling back to the default tool; none for a stack that is not a tool.</summary>
        public static ICarryableItem? CarryableTool(ItemStack? _item, Vector3 _worldPos) =>
            _item?.Definition is { isTool: true } definition && _item.Amount > 0
                ? carryable(_item, definition.PathPrefab, _worldPos) ?? carryable(_item, ItemDefinition.PathPrefabFallbackTool, _worldPos)
                : null;

        /// <summary>
        /// Starts reading the kind's carry template on a worker, for the caller to poll and instantiate; the default
        /// (of the tools for a tool, else of the items) when that cannot start. None without a definition or when no
        /// request starts.
        /// </summary>
        public static TemplateRequest? CarryableItemAsync(ItemDefinition? _info)
        {
            if (_info is null)
            {
                return null;
            }
            TemplateRequest? request = Assets.LoadTemplateAsync(_info.PathPrefab);
            if (request is null && _info.isTool)
            {
                request = Assets.LoadTemplateAsync(ItemDefinition.PathPrefabFallbackTool);
            }
            return request ?? Assets.LoadTemplateAsync(ItemDefinition.PathPrefabFallback);
        }

        /// <summary>The free spot a carryable object goes to near _around; where the search finds none, just above _around itself.</summary>
        public static Vector3 CarryableSpot(Vector3 _around)
        {
            Vector3 spot = gHelper.GetPositionValid(_around, CarryableSpotRadius, true, CarryableLift);
            // The search answers the zero vector when every try failed; an item there would be lost to the player.
            return spot == Vector3.Zero ? _around + new Vector3(0f, CarryableLift, 0f) : spot;
        }

        private static ICarryableItem? carryable(ItemStack _item, string _path, Vector3 _worldPos)
        {
            // A kind without a model of its own is expected; only a broken template file is worth an error line.
            if (!Assets.TemplateExists(_path) || Assets.LoadTemplate(_path) is not { } template)
            {
                return null;
            }
            SceneObject? made = Assets.Instantiate(template, CarryableSpot(_worldPos), Vector3.Zero);
            if (made is null || !made.IsAlive)
            {
                return null;
            }
            if (made.GetComponent<ICarryableItem>() is not { } carryable)
            {
                SceneObject.DestroyImmediate(made);
                return null;
            }
            carryable.Relink(_item);
            return carryable;
        }
    }
}
