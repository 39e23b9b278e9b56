/*
 * Checks where sounds and textures are loaded from. The sound test writes two WAV files of
 * different length under one name, one packaged and one external, and tells from the sample count
 * which was loaded.
 */
using Lumeko.Engine;
using Lumeko.Foundation;

namespace Lumeko.Tests.Foundation.Storage;

public class MediaLoadTests
{
    /// <summary>
    /// Builds a silent mono WAV of 16-bit samples at 8000 Hz. Each sample takes 2 bytes, so 80
    /// samples give 160 data bytes, a RIFF size of 36 + 160 = 196 and a file of 204 bytes.
    /// </summary>
    private static byte[] Wav(int p_samples)
    {
        var bytes = new List<byte>();
        void Int(int p_v) => bytes.AddRange(BitConverter.GetBytes(p_v));
        void Short(short p_v) => bytes.AddRange(BitConverter.GetBytes(p_v));
        bytes.AddRange(Encoding.ASCII.GetBytes("RIFF")); Int(36 + p_samples * 2); bytes.AddRange(Encoding.ASCII.GetBytes("WAVEfmt "));
        Int(16); Short(1); Short(1); Int(8000); Int(16000); Short(2); Short(16);
        bytes.AddRange(Encoding.ASCII.GetBytes("data")); Int(p_samples * 2);
        bytes.AddRange(new byte[p_samples * 2]);
        return bytes.ToArray();
    }

    [Fact]
    public void SoundsComeFromTheExternalFolderBeforeThePackagedData()
    {
        using var storage = new TestStorage();
        Directory.CreateDirectory(storage.PackageRoot + "/gamedata/sounds");
        File.WriteAllBytes(storage.PackageRoot + "/gamedata/sounds/beep.wav", Wav(80));
        // The request names .ogg while only a .wav exists, so the loader has to try other
        // extensions.
        AudioClip? packaged = ResourceManager.GetAudioClip("/gamedata/sounds/beep.ogg");
        Assert.NotNull(packaged);

        string external = GlobalPaths.ExternalPath + "/gamedata/sounds";
        Directory.CreateDirectory(external);
        // Twice the length of the packaged file, so a differing sample count proves that the
        // external file took its place.
        File.WriteAllBytes(external + "/beep.wav", Wav(160));
        AudioClip? fromExternal = ResourceManager.GetAudioClip("/gamedata/sounds/beep.ogg");
        Assert.NotNull(fromExternal);
        Assert.NotEqual(packaged!.Samples, fromExternal!.Samples);

        // Never from the downloaded cache.
        storage.WriteCached("gamedata/sounds/other.wav", "x");
        Assert.Null(ResourceManager.GetAudioClip("/gamedata/sounds/other.wav"));
        // A missing external texture throws, unlike the missing sound above, which gives null.
        Assert.Throws<FileNotFoundException>(() => ResourceManager.GetTextureFromExternal(storage.Root + "/none.png"));
    }
}
