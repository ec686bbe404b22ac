using System.Numerics;
using Engine.Scenes;

namespace qfStreaming
{
    public enum CachingOptions : byte
    {
        None = 0,
        StagesOnly = 1,
        All = 2,
        AllFromBuildTime = 3,
    }

    /// <summary>One stage of a stream: where it applies and the template it shows.</summary>
    [Serializable]
    public sealed class StageData
    {
        public ZoneData Area = new();
        public string DataPath = string.Empty;
    }

    /// <summary>One more streamed object with its own paths and the instance it holds.</summary>
    [Serializable]
    public sealed class AdditionalData
    {
        public bool LocalTransfrom = true;
        public Vector3 Origin;
        public Vector3 Orientation;
        public string DataPathShell = string.Empty;
        public string DataPathDefault = string.Empty;
        public string[] DataPathStages = Array.Empty<string>();

        public SceneObject? Data { get; private set; }

        public void SetData(SceneObject? _obj, int _stage)
        {
            Clear();
            Data = _obj;
        }

        public void Clear()
        {
            if (Data is { IsAlive: true })
            {
                SceneObject.Destroy(Data);
            }
            Data = null;
        }
    }
}
