using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The ad-consent flags, kept in the preferences store as 1 or 0.</summary>
public static class TamzoHelpers
{
    public const string IsGDPRApplicableKey = "TamzoIsGDPRApplicable";
    public const string AdConsentKey = "TamzoAdConsent";

    // Caches of the last value read or written.
    public static bool isGDPRApplicable;
    public static bool m_adConsent = true;

    static TamzoHelpers() => World.OnNewRun(static () =>
    {
        isGDPRApplicable = false;
        m_adConsent = true;
    });

    public static bool IsGDPRApplicable
    {
        get => isGDPRApplicable = Read(IsGDPRApplicableKey, false);
        set => Write(IsGDPRApplicableKey, isGDPRApplicable = value);
    }

    public static bool AdConsent
    {
        get => m_adConsent = Read(AdConsentKey, true);
        set => Write(AdConsentKey, m_adConsent = value);
    }

    // A missing key (or one that holds no integer) reads as the flag's default.
    private static bool Read(string key, bool absent) => PlayerPrefs.GetInt(key, absent ? 1 : 0) != 0;

    private static void Write(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);
}
