/*
 * Encrypts and decrypts 400 small contents on up to eight threads, with two pass phrases in turn,
 * and gathers each failure in a bag that must end up empty.
 */
using System.Text;
using KovaRun.Progress;

namespace KovaRun.Tests.Progress;

/// <summary>The save cipher's shared objects serve saves and loads from several threads at once.</summary>
public sealed class SaveCipherThreadsTests
{
    [Fact]
    public void SavesAndLoadsOnManyThreadsAtOnceEachGetTheirOwnContentBack()
    {
        string[] phrases = ["one pass phrase", "another pass phrase"];
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Neighbouring indexes use different phrases, so a key set by one thread and used by
        // another shows as a wrong content or a CryptographicException.
        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            string phrase = phrases[i % 2];
            byte[] content = Encoding.UTF8.GetBytes("{\"Coin\":" + i + "}");
            try
            {
                byte[] back = MyUtility.Decrypt(MyUtility.Encrypt(content, phrase), phrase);
                if (!back.AsSpan().SequenceEqual(content))
                {
                    failures.Add(i + ": another content came back");
                }
            }
            catch (System.Security.Cryptography.CryptographicException e)
            {
                // Caught here so that the report names the index that failed.
                failures.Add(i + ": " + e.Message);
            }
        });

        Assert.Empty(failures);
    }
}
