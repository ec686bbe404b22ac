/*
 * Holds the consent page's wording as English and German pairs and assembles it into one rich-text
 * string. BuildLegalText is the entry point: it joins the privacy, withdrawal, licence and product
 * blocks, and three of them get a bold, enlarged heading whose size follows the font size passed
 * in. The page calls it once in OnStart with its text element's own font size, then sizes that
 * element to the resulting height, from which the scroll range is derived. Longer wording
 * therefore needs no layout change.
 */
namespace qfFlow.Logic;

/// <summary>The legal text of the consent page: four blocks in the device language, joined by a blank line.</summary>
public partial class LogicConstent
{
    /// <summary>
    /// English comes first and German second, as in each pair here; Current picks the one to show.
    /// </summary>
    private static readonly LocalizedString privacyHeading = new("Information about privacy:", "Informationen zum Datenschutz:");

    /// <summary>
    /// Both languages state the same facts: the five-minute interval, the contents of the report
    /// and the behaviour without a network. A change to what is sent has to be reflected in both,
    /// since this is the text the player agrees to.
    /// </summary>
    private static readonly LocalizedString privacyBody = new(
        "Haulbound keeps your progress, your settings and a random install id on this computer. To improve the game it "
        + "sends, at most every five minutes and only while it is running, a small usage report over an encrypted "
        + "connection: the install id, the game version, a short description of this computer (operating system, "
        + "memory, graphics interface and the measured drawing speed), the vehicles and styles you use and the results "
        + "of your missions. The report holds no name, no e-mail address and no files of yours, and it is not passed on "
        + "to third parties. Without a network connection nothing is sent and the game works the same.",
        "Haulbound speichert deinen Spielstand, deine Einstellungen und eine zufällige Installationskennung auf diesem "
        + "Computer. Um das Spiel zu verbessern, sendet es höchstens alle fünf Minuten und nur während es läuft einen "
        + "kleinen Nutzungsbericht über eine verschlüsselte Verbindung: die Installationskennung, die Spielversion, eine "
        + "kurze Beschreibung dieses Computers (Betriebssystem, Speicher, Grafikschnittstelle und die gemessene "
        + "Zeichengeschwindigkeit), die genutzten Fahrzeuge und Stile sowie die Ergebnisse deiner Missionen. Der Bericht "
        + "enthält keinen Namen, keine E-Mail-Adresse und keine deiner Dateien und wird nicht an Dritte weitergegeben. "
        + "Ohne Netzwerkverbindung wird nichts gesendet und das Spiel funktioniert genauso.");

    /// <summary>
    /// Has no heading of its own, so it reads as a further paragraph of the privacy block. It names
    /// prefs.json and the settings folder literally, so renaming either means editing both
    /// languages.
    /// </summary>
    private static readonly LocalizedString withdrawBody = new(
        "You can withdraw your consent at any time: delete the game's preferences file (prefs.json in the game's "
        + "settings folder) or start the game with a data folder of its own; the game then asks again before it sends "
        + "anything. Reports already received are deleted on request.",
        "Du kannst deine Zustimmung jederzeit widerrufen: Lösche die Einstellungsdatei des Spiels (prefs.json im "
        + "Einstellungsordner des Spiels) oder starte das Spiel mit einem eigenen Datenordner; das Spiel fragt dann "
        + "erneut, bevor es etwas sendet. Bereits empfangene Berichte werden auf Anfrage gelöscht.");

    /// <summary>
    /// Headings are kept apart from their bodies because only they are wrapped in size tags, whose
    /// value is known only when the text is built.
    /// </summary>
    private static readonly LocalizedString eulaHeading = new("End-User Licence Agreement:", "Endbenutzer-Lizenzvertrag:");

    private static readonly LocalizedString eulaBody = new(
        "This game is licensed, not sold, to you for your personal, non-commercial use. You may install it on your own "
        + "computers. You may not sell, rent or redistribute it, remove its notices, or use it to build a competing "
        + "product. The game is provided as it is, without any warranty; as far as the law allows, its makers are not "
        + "liable for any damage that comes from using it. Breaking these terms ends the licence.",
        "Dieses Spiel wird dir zur persönlichen, nicht gewerblichen Nutzung lizenziert, nicht verkauft. Du darfst es auf "
        + "deinen eigenen Computern installieren. Du darfst es nicht verkaufen, vermieten oder weitergeben, seine Hinweise "
        + "entfernen oder damit ein Konkurrenzprodukt erstellen. Das Spiel wird ohne jede Gewährleistung bereitgestellt; "
        + "soweit gesetzlich zulässig, haften seine Hersteller nicht für Schäden aus seiner Nutzung. Ein Verstoß gegen "
        + "diese Bedingungen beendet die Lizenz.");

    /// <summary>
    /// The trailing space ends up inside the heading's tags, just before the line break.
    /// </summary>
    private static readonly LocalizedString productHeading = new(
        "Product-Specific Agreement & Information: ", "Produktspezifische Vereinbarung & Informationen: ");

    /// <summary>
    /// Names the font and promises play without account, purchase or network; these statements have
    /// to be kept in line with the game in both languages.
    /// </summary>
    private static readonly LocalizedString productBody = new(
        "Haulbound is a driving game. Drive carefully in real traffic: nothing in this game shows how to behave on a "
        + "real road. Take a break of a few minutes every hour. The game needs no account, no purchase inside the game "
        + "and no network connection to be played. The text is set in DejaVu Sans, whose licence comes with the game.",
        "Haulbound ist ein Fahrspiel. Fahre im echten Verkehr vorsichtig: Nichts in diesem Spiel zeigt, wie man sich auf "
        + "einer echten Straße verhält. Mache jede Stunde ein paar Minuten Pause. Das Spiel braucht kein Konto, keine "
        + "Käufe im Spiel und keine Netzwerkverbindung. Die Schrift ist DejaVu Sans, deren Lizenz dem Spiel beiliegt.");

    /// <summary>The size tag value of the headings: one and a half times the text's size, rounded half to even.</summary>
    private static int headingSize(int _fontSize) => gHelper.RoundHalfEvenToInt(_fontSize * 1.5f);

    /// <summary>
    /// For font size 24 this gives "&lt;b&gt;&lt;size=36&gt;...&lt;/size&gt;&lt;/b&gt;". Halves go
    /// to the even number: 15 gives 22.5 and so 22, while 17 gives 25.5 and so 26. The text element
    /// has to interpret these tags, or they would show as plain characters.
    /// </summary>
    private static string heading(string _text, int _fontSize) => "<b><size=" + headingSize(_fontSize) + ">" + _text + "</size></b>";

    /// <summary>
    /// A single line break keeps the heading attached to its body; the blank lines between blocks
    /// come from BuildLegalText. The language is read at each call, so text already built does not
    /// follow a later change.
    /// </summary>
    public static string getNewPrivacyText(int _fontSize) => heading(privacyHeading.Current, _fontSize) + "\n" + privacyBody.Current;

    /// <summary>
    /// A property and not a method, because without a heading there is no font size to pass.
    /// </summary>
    public static string getWithdrawText => withdrawBody.Current;

    public static string getEulaText(int _fontSize) => heading(eulaHeading.Current, _fontSize) + "\n" + eulaBody.Current;

    /// <summary>
    /// Ends the page: BuildLegalText places it last, so its final lines decide how far the text
    /// must scroll.
    /// </summary>
    public static string getProductText(int _fontSize) => heading(productHeading.Current, _fontSize) + "\n" + productBody.Current;

    /// <summary>The four blocks for a text of that font size.</summary>
    public static string BuildLegalText(int _fontSize) =>
        string.Join("\n\n", getNewPrivacyText(_fontSize), getWithdrawText, getEulaText(_fontSize), getProductText(_fontSize));
}
