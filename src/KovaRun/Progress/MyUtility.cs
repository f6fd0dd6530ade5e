using System.Security.Cryptography;
using System.Text;

namespace KovaRun.Progress;

/// <summary>
/// The save cipher: AES-256 in CBC mode with PKCS#7 padding over the content followed by its SHA-256 digest, keyed by
/// a pass phrase through PBKDF2 (HMAC-SHA1, 1000 iterations, the pass phrase's MD5 digest as salt). Every
/// implementation of the save format must agree on these bytes, so none of them may change.
/// </summary>
public static class MyUtility
{
    private const int Iterations = 1000;
    private const int KeyBytes = 256 / 8;
    private const int BlockBytes = 128 / 8;
    private const int DigestBytes = 32;

    /// <summary>The shared cipher object; its key is set for each call, under <see cref="gate"/>.</summary>
    public static readonly Aes aes = CreateAes();

    /// <summary>The shared hasher, used under <see cref="gate"/>.</summary>
    public static readonly SHA256 sha = SHA256.Create();

    // The two shared objects hold a key and a running state: two threads saving or loading at once (a save on a
    // worker beside one on the main thread, games side by side in one process) failed with "concurrent operations"
    // or ciphered one save with the other's key. One call at a time uses them.
    private static readonly object gate = new();

    /// <summary>The 32-byte key and the 16-byte IV, read one after the other from one PBKDF2 stream.</summary>
    public static (byte[] key, byte[] iv) GenerateKeyIV(string secret)
    {
        byte[] password = Encoding.UTF8.GetBytes(secret);
        byte[] salt = MD5.HashData(password);
        byte[] stream = Rfc2898DeriveBytes.Pbkdf2(password, salt, Iterations, HashAlgorithmName.SHA1, KeyBytes + BlockBytes);
        return (stream[..KeyBytes], stream[KeyBytes..]);
    }

    public static byte[] Encrypt(byte[] src, string secret)
    {
        (byte[] key, byte[] iv) = GenerateKeyIV(secret);
        return Encrypt(src, key, iv);
    }

    /// <summary>The cipher text of <paramref name="src"/> followed by its SHA-256 digest, final padded block included.</summary>
    public static byte[] Encrypt(byte[] src, byte[] key, byte[] iv)
    {
        byte[] plain = new byte[src.Length + DigestBytes];
        src.CopyTo(plain, 0);
        lock (gate)
        {
            sha.ComputeHash(src).CopyTo(plain, src.Length);
            aes.Key = key;
            return aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
        }
    }

    public static byte[] Decrypt(byte[] src, string secret)
    {
        (byte[] key, byte[] iv) = GenerateKeyIV(secret);
        return Decrypt(src, key, iv);
    }

    /// <summary>
    /// The content of a cipher text made by <see cref="Encrypt(byte[], byte[], byte[])"/>. A cipher text of the wrong
    /// length or with bad padding fails with the cipher's error; a content whose digest differs fails with
    /// "Invalid content hash".
    /// </summary>
    public static byte[] Decrypt(byte[] src, byte[] key, byte[] iv)
    {
        byte[] plain;
        lock (gate)
        {
            aes.Key = key;
            plain = aes.DecryptCbc(src, iv, PaddingMode.PKCS7);
        }

        if (plain.Length < DigestBytes)
        {
            throw new CryptographicException("Invalid content hash");
        }

        byte[] content = plain[..^DigestBytes];
        byte[] digest;
        lock (gate)
        {
            digest = sha.ComputeHash(content);
        }

        if (!CryptographicOperations.FixedTimeEquals(digest, plain.AsSpan(content.Length)))
        {
            throw new CryptographicException("Invalid content hash");
        }

        return content;
    }

    private static Aes CreateAes()
    {
        var created = Aes.Create();
        created.KeySize = 256;
        created.Mode = CipherMode.CBC;
        created.Padding = PaddingMode.PKCS7;
        return created;
    }
}
