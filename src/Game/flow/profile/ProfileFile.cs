using Engine.Core;
using Engine.Serialization;
using Engine.Storage;

namespace qfFlow.Profile;

/// <summary>
/// Reading and writing "player.cc" without ever losing progress. Every write replaces the file atomically and keeps
/// the previous one as "player.cc.bak". A file that cannot be read is moved aside as
/// "player.cc.unreadable-&lt;stamp&gt;" before anything is written, and the backup is read in its place.
/// </summary>
internal static class ProfileFile
{
    private static ProfileFileState state => RunContext.Current.Service<ProfileFileState>();

    public const string FileName = "player.cc";
    public const string BackupName = FileName + AtomicFile.BackupSuffix;

    /// <summary>
    /// Set when an unreadable file could not be moved aside: writing would then put a fresh profile over it (or
    /// over the backup), so nothing is written until the next successful read.
    /// </summary>
    public static bool WritesHeld { get => state.WritesHeld; private set => state.WritesHeld = value; }

    /// <summary>What the last <see cref="Read"/> had to do because the file was missing or unreadable; null when it read.</summary>
    public static ProfileRecovery? LastRecovery { get => state.LastRecovery; private set => state.LastRecovery = value; }

    /// <summary>The profile of the file, else of its backup; null when neither exists or can be read.</summary>
    public static PlayerProfile? Read()
    {
        WritesHeld = false;
        LastRecovery = null;
        string? keptAs = null;
        bool mainExisted = File.Exists(gSys.GetFilePath(FileName));
        if (tryRead(FileName, out PlayerProfile? profile, ref keptAs))
        {
            return profile;
        }
        string? backupKeptAs = null;
        if (tryRead(BackupName, out profile, ref backupKeptAs))
        {
            Log.Info("[PlayerProfile]: Read the backup " + gSys.GetFilePath(BackupName) + " instead.");
            LastRecovery = new ProfileRecovery(keptAs, true, WritesHeld);
            return profile;
        }
        if (mainExisted)
        {
            LastRecovery = new ProfileRecovery(keptAs, false, WritesHeld);
        }
        return null;
    }

    /// <summary>Encodes the profile; the bytes are complete before any file is touched.</summary>
    public static byte[] Encode(PlayerProfile _profile)
    {
        byte[] data = gSys.Serialize(PlayerProfile.FileFormat, _profile);
        if (gSys.DebugMode && gSys.RuntimeDebug.LogIO)
        {
            gSys.Send("[PlayerProfile]: SERIALIZED DATA STORED. (" + _profile.SystemInstance + ")");
        }
        return data;
    }

    /// <summary>The profile of these bytes; null when they are not a profile file.</summary>
    public static PlayerProfile? Decode(byte[] _data)
    {
        try
        {
            return decoded(gSys.Deserialize(PlayerProfile.FileFormat, _data));
        }
        catch (NrbfFormatException)
        {
            return null;
        }
    }

    /// <summary>Writes the profile; false, with nothing written, while writes are held. File-system failures reach the caller.</summary>
    public static bool Write(PlayerProfile _profile)
    {
        byte[] data = Encode(_profile);
        if (WritesHeld)
        {
            Log.Error("[PlayerProfile]: The profile is not saved: an unreadable profile file could not be moved aside and would be overwritten.");
            return false;
        }
        gSys.Save(data, FileName);
        return true;
    }

    /// <summary>True with the profile when the file reads; false when it is missing or was unreadable (then moved aside).</summary>
    private static bool tryRead(string _fileName, out PlayerProfile? _profile, ref string? _keptAs)
    {
        _profile = null;
        string path = gSys.GetFilePath(_fileName);
        if (!File.Exists(path))
        {
            return false;
        }
        string problem;
        try
        {
            _profile = decoded(gSys.Load(PlayerProfile.FileFormat, _fileName));
            return true;
        }
        catch (NrbfFormatException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        _keptAs = moveAside(path, problem);
        return false;
    }

    private static PlayerProfile decoded(PlayerProfile _profile)
    {
        if (gSys.DebugMode && gSys.RuntimeDebug.LogIO)
        {
            gSys.Send("[PlayerProfile]: SERIALIZED DATA RE-STORED. @" + _profile.SystemInstance);
        }
        return _profile;
    }

    /// <summary>Where the unreadable file now is; null when it is gone or could not be moved.</summary>
    private static string? moveAside(string _path, string _problem)
    {
        if (!File.Exists(_path))
        {
            // Gone since it was found: nothing is left to protect.
            return null;
        }
        try
        {
            string aside = AtomicFile.MoveAside(_path);
            Log.Error("[PlayerProfile]: Unable to read " + _path + ": " + _problem + " Moved it to " + aside + ".");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WritesHeld = true;
            Log.Error("[PlayerProfile]: Unable to read " + _path + ": " + _problem + " It cannot be moved aside either (" + e.Message
                + "), so the profile file is not written during this run.");
            return null;
        }
    }
}
