/*
 * Keeps the debug console's messages as lines under integer keys, one message per key, in a table
 * that the current run context supplies. Send without a sender looks for a free negative key,
 * while Send with a sender reuses the key SenderKey gives it. The error and highlight variants
 * only wrap the text in colour tags and then take the first route. Fetch turns the table into text
 * and passes it the lifetime and line limit.
 */
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Core;
using Engine.Scenes;

namespace qfCore.Sys;

public static partial class gSys
{
    private static ConsoleState consoleState => RunContext.Current.Service<ConsoleState>();

    private const double ConsoleLineLifetime = 12.0;
    private const int ConsoleMaxLines = 53;
    private const int AnonymousKeyTries = 1024;
    /// <summary>
    /// Matches non-scene senders by reference and holds them weakly, so having sent a line does not
    /// keep an object alive.
    /// </summary>
    private static readonly ConditionalWeakTable<object, object> senderIds = new();
    /// <summary>
    /// Incremented before use, so the first key handed out is 1073741825, well apart from the
    /// negative keys of lines without sender.
    /// </summary>
    private static int nextSenderId = 1 << 30;

    internal static ConsoleLineTable ConsoleLines => consoleState.ConsoleLines;

    /// <summary>Adds a console line without sender.</summary>
    public static void Send(string _msg)
    {
        double now = Time.GameTime;
        if (!ConsoleLines.Contains(-1))
        {
            ConsoleLines.Set(-1, _msg, now);
            return;
        }
        // Key -1 is taken, so a free key below it is drawn at random; after 1024 occupied draws
        // the message is dropped, which bounds the work done here.
        for (int i = 0; i < AnonymousKeyTries; i++)
        {
            int key = GameRandom.Range(-999999, -2);
            if (!ConsoleLines.Contains(key))
            {
                ConsoleLines.Set(key, _msg, now);
                return;
            }
        }
    }

    /// <summary>Sets the one console line of a sender.</summary>
    public static void Send(string _msg, object? _inst) => ConsoleLines.Set(SenderKey(_inst), _msg, Time.GameTime);

    public static void SendError(string _msg) => Send("<color=#ff0000ff>" + _msg + "</color>");

    /// <summary>
    /// The object only lends its runtime type name as a prefix; the line is stored without sender,
    /// so it does not replace that object's own line.
    /// </summary>
    public static void SendError(string _msg, object? _type)
    {
        if (_type is not null)
        {
            _msg = "[" + _type.GetType().Name + "]: " + _msg;
        }
        SendError(_msg);
    }

    public static void SendHighlight(string _msg) => Send("<color=#" + RandomHighlightHex() + ">" + _msg + "</color>");

    /// <summary>A colour drawn uniformly in HSV (hue 0.1112..0.8889, saturation 0.7..0.9, value 0.9..1) as RRGGBB.</summary>
    internal static string RandomHighlightHex()
    {
        float h = GameRandom.Range(0.1112f, 0.8889f);
        float s = GameRandom.Range(0.7f, 0.9f);
        float v = GameRandom.Range(0.9f, 1f);
        // Hue 0.5, saturation 0.8 and value 1 give sector 3 with f = 0, so p = 0.2 and q = 1; case
        // 3 yields (0.2, 1, 1), which is 33FFFF.
        float sector = h * 6f;
        int i = (int)MathF.Floor(sector) % 6;
        float f = sector - MathF.Floor(sector);
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        (float r, float g, float b) = i switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
        return $"{ToByte(r):X2}{ToByte(g):X2}{ToByte(b):X2}";

        static int ToByte(float _c) => Math.Clamp((int)MathF.Round(_c * 255f), 0, 255);
    }

    private static int SenderKey(object? _inst)
    {
        switch (_inst)
        {
            case null:
                return -1;
            case SceneObject obj:
                return obj.InstanceId;
            default:
                return (int)senderIds.GetValue(_inst, static _ => Interlocked.Increment(ref nextSenderId));
        }
    }

    public static partial class RuntimeDebug
    {
        public static partial class Console
        {
            /// <summary>The text of the current lines: at most 53, each followed by "\n"; expired lines go.</summary>
            public static string Fetch() => ConsoleLines.Text(Time.GameTime, ConsoleLineLifetime, ConsoleMaxLines);

            /// <summary>The names from the root down to this object, joined by "/".</summary>
            public static string GetConsoleName(Transform _from)
            {
                var names = new List<string>();
                for (Transform? t = _from; t is not null; t = t.Parent)
                {
                    names.Add(t.Object.Name);
                }
                // The walk went from the object up to the root, so the order is turned round.
                names.Reverse();
                return string.Join("/", names);
            }
        }
    }
}
