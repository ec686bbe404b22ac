namespace qfMission.Tasks;

/// <summary>Picks the package items a drop step is about from the ids the scene names.</summary>
public static class MissionItemIds
{
    /// <summary>
    /// Adds, id by id, every package item with that id not collected yet; true when after an id exactly as many
    /// items are collected as ids are named, false when that never happens.
    /// </summary>
    public static bool Collect(List<InteractionItem> _package, int[] _ids, List<InteractionItem> _into)
    {
        if (_into.Count == _ids.Length)
        {
            return true;
        }
        foreach (int id in _ids)
        {
            foreach (InteractionItem item in _package)
            {
                if (item.Id == id && !_into.Contains(item))
                {
                    _into.Add(item);
                }
            }
            if (_into.Count == _ids.Length)
            {
                return true;
            }
        }
        return false;
    }
}
