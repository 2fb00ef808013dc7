/*
 * Checks the two flags of TamzoHelpers, each stored as an integer in PlayerPrefs and mirrored in a
 * static field. A setter writes both places, and a getter reads the stored value and refreshes the
 * field. Tests that look at a field therefore depend on whether a getter ran before.
 */
using Bannerfront.Engine;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.Ads;

public class TamzoHelpersTests : GameTestBase
{
    [Fact]
    public void Without_stored_flags_the_law_does_not_apply_and_consent_is_given()
    {
        Assert.False(TamzoHelpers.IsGDPRApplicable);
        Assert.True(TamzoHelpers.AdConsent);
        Assert.False(PlayerPrefs.HasKey("TamzoIsGDPRApplicable")); // reading stores nothing
        Assert.False(PlayerPrefs.HasKey("TamzoAdConsent"));
    }

    [Theory]
    [InlineData("TamzoIsGDPRApplicable", true, 1)]
    [InlineData("TamzoIsGDPRApplicable", false, 0)]
    [InlineData("TamzoAdConsent", true, 1)]
    [InlineData("TamzoAdConsent", false, 0)]
    public void A_written_flag_is_stored_as_one_or_zero_and_read_back(string key, bool value, int stored)
    {
        var gdpr = key == "TamzoIsGDPRApplicable";
        if (gdpr) TamzoHelpers.IsGDPRApplicable = value;
        else TamzoHelpers.AdConsent = value;

        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(stored, PlayerPrefs.GetInt(key, -1));
        // The field is checked before the getter below can refresh it, so the value must come from
        // the setter.
        Assert.Equal(value, gdpr ? TamzoHelpers.isGDPRApplicable : TamzoHelpers.m_adConsent);
        Assert.Equal(value, gdpr ? TamzoHelpers.IsGDPRApplicable : TamzoHelpers.AdConsent);
    }

    [Fact]
    public void Any_stored_integer_but_zero_reads_true_and_the_read_refreshes_the_cache()
    {
        PlayerPrefs.SetInt("TamzoIsGDPRApplicable", 5);
        PlayerPrefs.SetInt("TamzoAdConsent", 0);
        Assert.True(TamzoHelpers.IsGDPRApplicable);
        Assert.True(TamzoHelpers.isGDPRApplicable);
        // Consent reads true when nothing is stored, so this false comes from the stored 0.
        Assert.False(TamzoHelpers.AdConsent);
        Assert.False(TamzoHelpers.m_adConsent);
    }

    [Fact]
    public void The_flags_outlive_the_run_in_the_preferences_file()
    {
        TamzoHelpers.AdConsent = false;
        PlayerPrefs.Save();
        Restart();
        // Must come before the getter, which loads the saved false into the field.
        Assert.True(TamzoHelpers.m_adConsent); // the cache starts over
        Assert.False(TamzoHelpers.AdConsent);
    }
}
