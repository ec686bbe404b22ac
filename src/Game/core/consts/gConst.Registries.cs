using Engine.Assets;
using Engine.Scenes;

namespace qfCore.Consts;

public static partial class gConst
{
    /// <summary>Reads the component of a registry template; null (and an engine log line) when it is missing or broken.</summary>
    internal static T? ReadRegistry<T>(string _path) where T : Behaviour
    {
        ContentBinding.Register();
        return Assets.LoadTemplate(_path)?.ReadComponent<T>();
    }
}
