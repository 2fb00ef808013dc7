using Bannerfront.Engine;

namespace Quillfen.Hoarn.Tests;

/// <summary>The checksum beside a store file: changed bytes that still decrypt are damage, not settings.</summary>
public class ChecksumTests : HoarnTestBase
{
    string Store => StorePath("AppSettings");
    string Sum => Store + StoreChecksum.Suffix;

    /// <summary>A saved store, and the same file with one bit of its initialisation vector flipped: in CBC that
    /// changes only the first plain block, so it decrypts, to "Pewarded_Ads_Enabled".</summary>
    byte[] SaveAndAlter()
    {
        var store = OpenFile();
        store.Set("Rewarded_Ads_Enabled", false);
        store.Save();
        var bytes = File.ReadAllBytes(Store);
        // The plain text is "HNT\x01", the table's kind, its count, the name's length, then the name.
        bytes[32 + 7] ^= 0x02;
        return bytes;
    }

    [Fact]
    public void AStoreWhoseBytesChangedIsKeptAsideWithOneWarningEvenThoughItDecrypts()
    {
        var altered = SaveAndAlter();
        var original = File.ReadAllBytes(Store);
        File.WriteAllBytes(Store, altered);
        StartRun();

        var store = OpenFile();

        Assert.Empty(store.hashtable);
        Assert.Equal([HoarnError.CorruptedFile], Errors);
        var warning = Assert.Single(Messages(LogLevel.Warning));
        Assert.Contains("does not match its checksum", warning);
        var aside = Assert.Single(Directory.GetFiles(Folder, "AppSettings.hoarn.damaged-*"));
        Assert.Contains(Path.GetFileName(aside), warning);
        Assert.Equal(altered, File.ReadAllBytes(aside));
        // The next save stores the table in memory, vouched for by a new sum; the kept copy stays.
        store.Save();
        StartRun();
        Assert.True(OpenFile().Get("Rewarded_Ads_Enabled", true));
        Assert.Empty(Errors);
        Assert.Equal(altered, File.ReadAllBytes(aside));
        Assert.NotEqual(original, File.ReadAllBytes(Store));
    }

    [Fact]
    public void AStoreWithoutASumIsTrustedAsStoresWrittenBeforeSumsWere()
    {
        var altered = SaveAndAlter();
        File.WriteAllBytes(Store, altered);
        File.Delete(Sum);
        StartRun();

        var store = OpenFile();

        Assert.Empty(Errors);
        Assert.False(store.Get("Pewarded_Ads_Enabled", true)); // what the cipher alone lets through
        store.Save();
        Assert.Equal(StoreChecksum.Digest(File.ReadAllBytes(Store)) + "\n", File.ReadAllText(Sum));
    }

    [Fact]
    public void TheSumIsTheSha256OfTheStoreAndTheStoreItselfIsOnlyTheEncryptedBlock()
    {
        var store = OpenFile();
        store.Set("Banner_Ads_Enabled", false);
        store.Save();
        var bytes = File.ReadAllBytes(Store);

        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)) + "\n", File.ReadAllText(Sum));
        // Salt, vector, cipher text: nothing added before or after it.
        Assert.Equal(0, (bytes.Length - 64) % 32);
        Assert.True(OpenFile().Get("Banner_Ads_Enabled", true) == false);
        store.SaveAsync(null);
        WaitForDisk(store);
        Assert.Equal(StoreChecksum.Digest(File.ReadAllBytes(Store)) + "\n", File.ReadAllText(Sum));
    }

    [Fact]
    public void ACrashBetweenTheSumAndTheStoreLeavesASumThatVouchesForWhicheverSurvived()
    {
        var store = OpenFile();
        store.Set("n", 1);
        store.Save();
        var old = File.ReadAllBytes(Store);
        store.Set("n", 2);
        var next = store.ToEncryptedBytes(store.hashtable);

        // The first step of the save of "n" = 2, then a kill: the old store is still on disk.
        StoreChecksum.Prepare(Store, next);
        StartRun();
        Assert.Equal(1, OpenFile().Get("n", 0));
        // Or the kill came just after the rename.
        File.WriteAllBytes(Store, next);
        StartRun();
        Assert.Equal(2, OpenFile().Get("n", 0));
        Assert.Empty(Errors);
        Assert.Empty(Messages(LogLevel.Warning));
        Assert.NotEqual(old, next);
    }

    [Fact]
    public void ASumThatCannotBeReadIsOneWarningAndTheStoreIsTrusted()
    {
        var store = OpenFile();
        store.Set("n", 3);
        store.Save();
        File.WriteAllText(Sum, "not a digest\n");
        StartRun();

        Assert.Equal(3, OpenFile().Get("n", 0));
        Assert.Contains("cannot be read", Assert.Single(Messages(LogLevel.Warning)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AStoreThatIsAFolderIsReportedWhenOpenedNotAtTheSave()
    {
        Directory.CreateDirectory(Store);

        var e = Assert.Throws<IOException>(() => OpenFile());

        Assert.Contains("is a folder", e.Message);
        Assert.True(Directory.Exists(Store));
    }
}
