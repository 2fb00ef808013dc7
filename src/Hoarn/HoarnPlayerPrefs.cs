using Prefs = Bannerfront.Engine.PlayerPrefs;

namespace Quillfen.Hoarn;

/// <summary>A store kept as base64 text under its id in the preferences store.</summary>
public sealed class HoarnPlayerPrefs : Hoarn
{
    internal HoarnPlayerPrefs(string id) : base(id, HoarnLocation.PlayerPreferences)
    {
    }

    public override void Save()
    {
        var block = ToEncryptedBytes(hashtable);
        if (block.Length == 0)
            return;
        Prefs.SetString(id, Convert.ToBase64String(block));
        Prefs.Save();
    }

    /// <summary>The preferences store writes at once, so this is <see cref="Save"/> and then the callback, written or not.</summary>
    public override void SaveAsync(Action<Hoarn>? onCompleted)
    {
        Save();
        HoarnUtils.SafeInvoke(onCompleted, this);
    }
}
