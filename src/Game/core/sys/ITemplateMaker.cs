namespace qfCore.Sys;

/// <summary>
/// Something in a scene that makes instances of templates (a spawner, a placed template), telling which it may make
/// so that they can be read before its scene starts.
/// </summary>
public interface ITemplateMaker
{
    /// <summary>True for the spawner of the player's own character.</summary>
    bool MakesThePlayer => false;

    /// <summary>Adds the templates this may make.</summary>
    void AddTemplates(ICollection<string> _paths);
}
