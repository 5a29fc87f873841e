/*
 * Holds the platform's own SHA-256 against the framework's over lengths where padding changes the
 * block count, then checks a fixed digest and the folder key built on the hash.
 */
using System.Text;
using Zembrik.Platform.Services;

namespace Zembrik.Tests.Services;

/// <summary>The reminder units' hash gives the framework's SHA-256 digest, so their names stay as earlier versions made them.</summary>
public sealed class Sha256Tests
{
    /// <summary>
    /// Padding takes at least 9 bytes: 55 + 9 fills one 64-byte block and 56 needs a second;
    /// likewise 119 fills two and 120 needs a third.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(1000)]
    public void Every_length_about_the_block_edges_hashes_as_the_framework_does(int length)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.HashData(data));
    }

    [Fact]
    public void A_known_digest_and_a_folder_key_of_a_path_in_any_script_come_out_as_before()
    {
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Convert.ToHexStringLower(Sha256.HashData("abc"u8)));
        var path = "/home/jörg/Spiele/zembrik données/data";
        // Six bytes make the key's 12 hex digits; the accented letters pin the encoding to UTF-8.
        Assert.Equal(
            Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(path)).AsSpan(0, 6)),
            SystemdUserTimerScheduler.FolderKey(path));
    }
}
