using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Net;
using Engine.Scenes;

namespace qfFlow.Profile;

/// <summary>
/// Sends the data blob once: a reachability check, then the blob as the form field "data". The loader scene creates
/// it from its template when the profile's blob timer is due (<see cref="Spawn"/>); it outlives scene changes and
/// destroys itself when done. Nothing is sent without the player's consent, nothing is posted in debug mode, and an
/// empty address sends nothing. The blob leaves the machine only over https; plain http reaches this machine only.
/// </summary>
public class qfPostBlop : Behaviour
{
    public const string TemplatePath = "Reg/qfPostBlop";

    /// <summary>The address of the reachability check.</summary>
    public string AddressPing = string.Empty;

    /// <summary>The address that receives the blob.</summary>
    public string AddressPost = string.Empty;

    /// <summary>What the loader calls when its reading of the blob timer was true; null when the template is missing.</summary>
    public static SceneObject? Spawn()
    {
        SceneObject? sender = Assets.Instantiate(TemplatePath);
        if (sender is not null)
        {
            // Kept at once: the loader may be replaced before the sender's first frame.
            SceneObject.KeepAcrossLoads(sender);
        }
        return sender;
    }

    protected override void OnStart()
    {
        if (SceneManager.FindAll<qfPostBlop>(true).Count(static p => !p.Object.IsDestroyQueued) > 1)
        {
            SceneObject.Destroy(Object);
            return;
        }
        SceneObject.KeepAcrossLoads(Object);
        StartRoutine(asyncPostBlop());
    }

    private IEnumerator asyncPostBlop()
    {
        try
        {
            if (gSys.Settings.Consent != 1)
            {
                if (gSys.DebugMode)
                {
                    gSys.Send("[SYS]: Data blob not sent: no consent.");
                }
                yield break;
            }
            bool reachable;
            using (HttpRequest ping = Http.Get(Checked(AddressPing)))
            {
                yield return ping;
                reachable = ping.Succeeded;
            }
            if (!reachable)
            {
                if (gSys.DebugMode)
                {
                    gSys.SendError("[SYS]: Failed sending data blob: Non or weak internet connection.");
                }
                yield break;
            }
            if (gSys.DebugMode)
            {
                gSys.Send("[SYS]: Simulate sending data blob.");
                yield break;
            }
            string? data = BuildBlob();
            if (data is null)
            {
                yield break;
            }
            using (HttpRequest post = Http.PostForm(Checked(AddressPost), new[] { KeyValuePair.Create("data", data) }))
            {
                // The answer is not read: a failed post shows only in the log.
                yield return post;
            }
        }
        finally
        {
            SceneObject.Destroy(Object);
        }
    }

    /// <summary>The JSON text of the live profile's blob; null (logged) when it cannot be built, so the sender still ends.</summary>
    private static string? BuildBlob()
    {
        try
        {
            return gCurrent.Profile.GetBlob().ToJson();
        }
        catch (Exception e)
        {
            Log.Error("[SYS]: Data blob not built: " + e.Message);
            return null;
        }
    }

    /// <summary>The address when it may carry the blob (https, or http to this machine); else empty, which sends nothing.</summary>
    private static string Checked(string? _address)
    {
        if (string.IsNullOrWhiteSpace(_address))
        {
            return string.Empty;
        }
        if (HttpAddress.TryParse(_address, out Uri? uri) && HttpAddress.IsSecureOrLocal(uri!))
        {
            return _address;
        }
        Log.Error("[SYS]: Data blob address '" + HttpAddress.ForLog(_address) + "' refused: only https leaves this machine.");
        return string.Empty;
    }
}
