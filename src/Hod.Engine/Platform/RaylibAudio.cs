/*
 * Sound effects and music take separate routes through one audio device. Play turns a clip into a
 * set of raylib sounds the first time it is heard and keeps them in the clip's Native, while
 * UpdateMusic holds one looping stream and swaps it when the wanted clip changes. Open is the way
 * to get an instance, and it returns one only once the device is ready. Release frees what a
 * single clip holds; Dispose frees the rest and then closes the device.
 */
using static Raylib_cs.Raylib;

namespace Hod.Engine.Platform;

/// <summary>Plays clips through raylib's audio device; each clip keeps a few voices so that quick repeats overlap.</summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    /// <summary>
    /// With four voices, the fifth quick play of a clip takes its first voice again.
    /// </summary>
    private const int Voices = 4;
    /// <summary>
    /// Clips whose Native was filled by Play, so that Dispose can find and unload them.
    /// </summary>
    private readonly List<AudioClip> m_Loaded = [];

    // The music: the clip written as a WAV into memory that raylib streams from, so it loops without
    // a gap; the memory lives until the stream is unloaded.
    private AudioClip? m_MusicClip;
    private Raylib_cs.Music m_Music;
    /// <summary>
    /// Null means that no stream is loaded, even when m_MusicClip is set; the other methods test
    /// this before they touch m_Music.
    /// </summary>
    private byte* m_MusicData;
    private bool m_MusicPlaying;

    private RaylibAudio()
    {
    }

    /// <summary>The one line a machine without sound gets.</summary>
    public const string NoDeviceLine = "No sound device: playing silently.";

    /// <summary>Opens the audio device; null (and one log line) when the machine has none.</summary>
    public static RaylibAudio? Open()
    {
        // Asked first: the sound library's probe of a machine without sound prints screens of noise
        // from the system's own libraries, which no log setting can hold back.
        if (SoundDeviceProbe.HasDevice())
        {
            // A missing native library counts as having no device, so the caller gets null instead
            // of an exception.
            try
            {
                RaylibTrace.Install();
                InitAudioDevice();
                if (IsAudioDeviceReady())
                    return new RaylibAudio();
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
        Log.Info(NoDeviceLine);
        return null;
    }

    public void Play(AudioClip clip, float volume, float pitch)
    {
        // The result is stored even when it has no sounds, so a clip that is empty or fails to
        // load is not tried again at each play.
        if (clip.Native is not Voice voice)
        {
            voice = Load(clip);
            clip.Native = voice;
            m_Loaded.Add(clip);
        }
        if (voice.Sounds.Length == 0)
            return;
        Raylib_cs.Sound s = voice.Sounds[voice.Next];
        // The voices are taken in turn: 0, 1, 2, 3, then 0 again.
        voice.Next = (voice.Next + 1) % voice.Sounds.Length;
        SetSoundVolume(s, volume);
        SetSoundPitch(s, pitch);
        PlaySound(s);
    }

    /// <summary>
    /// Call this regularly while music plays, since UpdateMusicStream refills the stream's buffers
    /// and the sound runs dry without it. A null clip unloads the current music.
    /// </summary>
    public void UpdateMusic(AudioClip? music, bool audible, float volume)
    {
        if (!ReferenceEquals(music, m_MusicClip))
        {
            UnloadMusic();
            if (music is not null)
                LoadMusic(music);
        }
        if (m_MusicData is null)
            return;
        if (audible && !m_MusicPlaying)
        {
            if (IsMusicStreamPlaying(m_Music))
                ResumeMusicStream(m_Music);
            else
                PlayMusicStream(m_Music);
            m_MusicPlaying = true;
        }
        else if (!audible && m_MusicPlaying)
        {
            PauseMusicStream(m_Music);
            m_MusicPlaying = false;
        }
        SetMusicVolume(m_Music, volume);
        if (m_MusicPlaying)
            UpdateMusicStream(m_Music);
    }

    private void LoadMusic(AudioClip clip)
    {
        // Set before anything can fail, so that UpdateMusic sees the clip as handled and does not
        // rebuild a bad one at each call.
        m_MusicClip = clip;
        byte[] wav = Wav(clip);
        // 44 bytes is the header alone, which means a clip without samples.
        if (wav.Length <= 44)
            return;
        // Native memory stays at one address, whereas the garbage collector may move a managed
        // array while raylib still reads from it.
        m_MusicData = (byte*)MemAlloc((uint)wav.Length);
        for (int i = 0; i < wav.Length; i++)
            m_MusicData[i] = wav[i];
        fixed (byte* type = ".wav\0"u8)
            m_Music = LoadMusicStreamFromMemory((sbyte*)type, m_MusicData, wav.Length);
        if (!IsMusicValid(m_Music))
        {
            MemFree(m_MusicData);
            m_MusicData = null;
            return;
        }
        m_Music.Looping = true;
        m_MusicPlaying = false;
    }

    private void UnloadMusic()
    {
        if (m_MusicData is not null)
        {
            // The stream goes first because it reads from this memory until it is unloaded.
            StopMusicStream(m_Music);
            UnloadMusicStream(m_Music);
            MemFree(m_MusicData);
            m_MusicData = null;
        }
        m_MusicClip = null;
        m_MusicPlaying = false;
    }

    /// <summary>The clip as a 16-bit mono PCM WAV file.</summary>
    private static byte[] Wav(AudioClip clip)
    {
        int n = clip.Samples.Length;
        // The header takes 44 bytes and each sample two: 1000 samples make 2044 bytes, with 2036
        // as the RIFF size (all but the first 8 bytes) and 2000 as the data size.
        var bytes = new byte[44 + n * 2];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + n * 2);
        w.Write("WAVEfmt "u8);
        // The format block: 16 bytes long, PCM, one channel, sample rate, bytes per second, bytes
        // per sample frame, bits per sample.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(n * 2);
        foreach (float v in clip.Samples)
            w.Write((short)(v * short.MaxValue));
        w.Flush();
        return bytes;
    }

    /// <summary>
    /// A clip may be the music and have voices too, so both are freed. Clearing Native lets a later
    /// Play load it afresh.
    /// </summary>
    public void Release(AudioClip clip)
    {
        if (ReferenceEquals(clip, m_MusicClip))
            UnloadMusic();
        if (clip.Native is Voice voice)
            Unload(voice);
        clip.Native = null;
        m_Loaded.Remove(clip);
    }

    public void Dispose()
    {
        // Streams and sounds belong to the device, so they are unloaded before it closes.
        UnloadMusic();
        foreach (AudioClip clip in m_Loaded)
        {
            if (clip.Native is Voice voice)
                Unload(voice);
            clip.Native = null;
        }
        m_Loaded.Clear();
        if (IsAudioDeviceReady())
            CloseAudioDevice();
    }

    private static Voice Load(AudioClip clip)
    {
        int n = clip.Samples.Length;
        if (n == 0)
            return new Voice([]);
        // A sample of 1 becomes 32767 and -1 becomes -32767; fractions are cut off.
        // LoadSoundFromWave makes its own copy, so this buffer is freed right after it.
        short* pcm = (short*)MemAlloc((uint)(n * sizeof(short)));
        for (int i = 0; i < n; i++)
            pcm[i] = (short)(clip.Samples[i] * short.MaxValue);
        var wave = new Raylib_cs.Wave
        {
            SampleCount = (uint)n,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = pcm,
        };
        Raylib_cs.Sound main = LoadSoundFromWave(wave);
        MemFree(pcm);
        if (!IsSoundValid(main))
            return new Voice([]);
        var sounds = new Raylib_cs.Sound[Voices];
        sounds[0] = main;
        // Aliases share the first sound's sample data but play independently, so the extra voices
        // cost little memory.
        for (int i = 1; i < Voices; i++)
            sounds[i] = LoadSoundAlias(main);
        return new Voice(sounds);
    }

    private static void Unload(Voice voice)
    {
        // Aliases go before the first sound, which owns the data they share.
        for (int i = voice.Sounds.Length - 1; i >= 1; i--)
            UnloadSoundAlias(voice.Sounds[i]);
        if (voice.Sounds.Length > 0)
            UnloadSound(voice.Sounds[0]);
    }

    /// <summary>
    /// The playable copies of one clip and the index of the one to use next; an empty array marks a
    /// clip that cannot be played.
    /// </summary>
    private sealed class Voice(Raylib_cs.Sound[] sounds)
    {
        public Raylib_cs.Sound[] Sounds { get; } = sounds;
        public int Next { get; set; }
    }
}
