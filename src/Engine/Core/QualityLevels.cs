namespace Engine.Core;

/// <summary>The quality level one run uses and who listens to its changes.</summary>
internal sealed class QualityState
{
    public int Current = QualityLevels.DefaultLevel;

    public Action<QualityLevel, bool>? Changed;
}

/// <summary>
/// The five graphics quality levels, 0 (Compatible) to 4 (Max). The game picks one; the renderer listens
/// to <see cref="Changed"/> and reads <see cref="CurrentLevel"/>.
/// </summary>
public static class QualityLevels
{
    public const int Count = 5;

    public const int DefaultLevel = 2;

    public static IReadOnlyList<QualityLevel> Levels { get; } =
    [
        new(0, "Compatible", ResolutionScale: 0.75f, MsaaSamples: 0, ShadowDistance: 0f, ShadowMapSize: 0, DrawDistanceScale: 0.6f, LodBias: 0.5f, VertexLighting: true),
        new(1, "Performance", ResolutionScale: 0.85f, MsaaSamples: 0, ShadowDistance: 40f, ShadowMapSize: 1024, DrawDistanceScale: 0.8f, LodBias: 0.75f, VertexLighting: true),
        new(2, "Normal", ResolutionScale: 1f, MsaaSamples: 2, ShadowDistance: 80f, ShadowMapSize: 2048, DrawDistanceScale: 1f, LodBias: 1f),
        new(3, "High", ResolutionScale: 1f, MsaaSamples: 4, ShadowDistance: 120f, ShadowMapSize: 2048, DrawDistanceScale: 1f, LodBias: 1.5f),
        new(4, "Max", ResolutionScale: 1f, MsaaSamples: 8, ShadowDistance: 180f, ShadowMapSize: 4096, DrawDistanceScale: 1f, LodBias: 2f),
    ];

    public static IReadOnlyList<string> Names { get; } = Levels.Select(l => l.Name).ToArray();

    /// <summary>The level in use; <see cref="DefaultLevel"/> until the game sets one.</summary>
    public static int Current => RunContext.Current.Quality.Current;

    public static QualityLevel CurrentLevel => Levels[Current];

    public static string CurrentName => CurrentLevel.Name;

    /// <summary>
    /// Raised on every <see cref="Set"/> with the new level and whether expensive changes (render targets,
    /// shadow maps, anti-aliasing) are to be applied at once rather than at the next convenient moment.
    /// </summary>
    public static event Action<QualityLevel, bool>? Changed
    {
        add => RunContext.Current.Quality.Changed += value;
        remove => RunContext.Current.Quality.Changed -= value;
    }

    /// <summary>Makes <paramref name="_level"/>, clamped to 0..4, the current level and tells the listeners.</summary>
    public static void Set(int _level, bool _applyExpensiveChanges)
    {
        QualityState state = RunContext.Current.Quality;
        state.Current = Math.Clamp(_level, 0, Count - 1);
        state.Changed?.Invoke(CurrentLevel, _applyExpensiveChanges);
    }

    internal static void Reset() => RunContext.Current.Quality = new QualityState();
}
