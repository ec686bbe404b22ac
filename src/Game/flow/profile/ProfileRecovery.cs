namespace qfFlow.Profile;

/// <summary>
/// What reading "player.cc" had to do: the file was missing or unreadable, and either its backup was read or a new
/// game begins. <see cref="KeptAs"/> is where the unreadable file was moved; null when it was missing or could not be
/// moved (then <see cref="WritesHeld"/> is set and nothing is saved in this run).
/// </summary>
public sealed record ProfileRecovery(string? KeptAs, bool FromBackup, bool WritesHeld)
{
    public static readonly LocalizedString KeptBackupRead = new(
        "Your saved game could not be read and was kept as {file}. The backup made at the save before was loaded instead.",
        "Dein Spielstand konnte nicht gelesen werden und wurde als {file} aufbewahrt. Stattdessen wurde die Sicherung vom Speichern davor geladen.");

    public static readonly LocalizedString MissingBackupRead = new(
        "Your saved game was missing. The backup made at the save before was loaded instead.",
        "Dein Spielstand fehlte. Stattdessen wurde die Sicherung vom Speichern davor geladen.");

    public static readonly LocalizedString KeptNewGame = new(
        "Your saved game could not be read and was kept as {file}. A new game was started.",
        "Dein Spielstand konnte nicht gelesen werden und wurde als {file} aufbewahrt. Ein neues Spiel wurde begonnen.");

    public static readonly LocalizedString Untouched = new(
        "Your saved game could not be read. It is left untouched, and nothing is saved until the game is started again.",
        "Dein Spielstand konnte nicht gelesen werden. Er bleibt unverändert, und bis zum nächsten Start wird nichts gespeichert.");

    /// <summary>The sentence for the player in the current language.</summary>
    public string Message
    {
        get
        {
            LocalizedString text = WritesHeld ? Untouched
                : KeptAs is null ? MissingBackupRead
                : FromBackup ? KeptBackupRead
                : KeptNewGame;
            return text.Current.Replace("{file}", KeptAs, StringComparison.Ordinal);
        }
    }
}
