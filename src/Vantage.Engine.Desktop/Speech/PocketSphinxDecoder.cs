/*
 * Wraps the native PocketSphinx libraries for grammar-based recognition. Create builds the
 * configuration and then the decoder from it; UseGrammar must select a search before Process feeds
 * samples, and EndUtterance returns the text heard. The InUtterance flag links these calls:
 * Process opens an utterance on demand, while EndUtterance and UseGrammar close it. Both native
 * handles belong to the instance until Dispose.
 */
using System.Runtime.InteropServices;

namespace Vantage.Engine.Desktop;

/// <summary>
/// Owns one native speech decoder and its configuration. Not thread-safe: the owner serialises
/// every call. Native logging goes to /dev/null; failures come back as exceptions with a text.
/// </summary>
sealed partial class PocketSphinxDecoder : IDisposable
{
    /// <summary>
    /// The name under which the grammar is registered and then selected; both calls in UseGrammar
    /// must use the same one.
    /// </summary>
    const string GrammarSearch = "keywords";

    IntPtr config;
    IntPtr decoder;

    PocketSphinxDecoder(IntPtr config, IntPtr decoder)
    {
        this.config = config;
        this.decoder = decoder;
    }

    /// <summary>
    /// Set once the native start succeeds and cleared as soon as an end is attempted, so it decides
    /// whether the next Process call starts a new utterance.
    /// </summary>
    public bool InUtterance { get; private set; }

    /// <summary>Loads the acoustic model folder and the pronunciation dictionary.</summary>
    /// <exception cref="DllNotFoundException">The decoder's libraries are not installed.</exception>
    /// <exception cref="InvalidOperationException">The configuration or the model was refused.</exception>
    public static PocketSphinxDecoder Create(string acousticModel, string dictionary)
    {
        // Option names and values alternate, as on a command line, and the whole array is passed
        // on as argv.
        string[] arguments = ["-hmm", acousticModel, "-dict", dictionary, "-logfn", "/dev/null"];
        var argv = new IntPtr[arguments.Length];
        // The array starts out all zero and freeing a null pointer does nothing, so the finally is
        // right even if a string conversion fails halfway. The strings stay allocated until both
        // the parser and the decoder's initialisation have run.
        try
        {
            for (int i = 0; i < arguments.Length; i++) argv[i] = Marshal.StringToCoTaskMemUTF8(arguments[i]);
            IntPtr config = Native.cmd_ln_parse_r(IntPtr.Zero, Native.ps_args(), argv.Length, argv, 0);
            if (config == IntPtr.Zero)
                throw new InvalidOperationException("PocketSphinxDecoder.Create() the decoder refused its configuration");
            IntPtr decoder = Native.ps_init(config);
            if (decoder == IntPtr.Zero)
            {
                // No instance exists yet to own the configuration, so it has to be released here
                // or it would leak.
                Native.cmd_ln_free_r(config);
                throw new InvalidOperationException($"PocketSphinxDecoder.Create() the decoder could not load its model, hmm={acousticModel}, dict={dictionary}");
            }
            return new PocketSphinxDecoder(config, decoder);
        }
        finally
        {
            foreach (var p in argv) Marshal.FreeCoTaskMem(p);
        }
    }

    public bool HasWord(string word)
    {
        // The lookup returns a newly allocated pronunciation string, or null for an unknown word.
        // Only its presence matters, so it goes straight back to the library's own allocator.
        IntPtr pronunciation = Native.ps_lookup_word(Handle, word);
        if (pronunciation == IntPtr.Zero) return false;
        Native.ckd_free(pronunciation);
        return true;
    }

    /// <summary>Compiles the JSGF file and makes it the active search.</summary>
    public void UseGrammar(string path)
    {
        // The search is not changed in mid-utterance: an open one is closed first and its
        // hypothesis dropped. If closing throws, the previous grammar is still the active one.
        EndUtterance();
        if (Native.ps_set_jsgf_file(Handle, GrammarSearch, path) != 0)
            throw new InvalidOperationException($"PocketSphinxDecoder.UseGrammar() the grammar was refused (a syntax error or a word missing from the dictionary), path={path}");
        if (Native.ps_set_search(Handle, GrammarSearch) != 0)
            throw new InvalidOperationException($"PocketSphinxDecoder.UseGrammar() the grammar search could not be selected, path={path}");
    }

    /// <summary>Feeds samples, opening an utterance first when none is open; true while speech is heard.</summary>
    public bool Process(ReadOnlySpan<short> samples)
    {
        if (!InUtterance)
        {
            if (Native.ps_start_utt(Handle) != 0) throw new InvalidOperationException("PocketSphinxDecoder.Process() an utterance could not be started (no grammar set?)");
            InUtterance = true;
        }
        // The length counts samples, not bytes: 1600 samples are 3200 bytes. The two zeros keep
        // the search running on this block and mark it as part of a longer utterance, not the
        // whole of it. If the call fails, the utterance stays open until EndUtterance.
        if (Native.ps_process_raw(Handle, samples, (nuint)samples.Length, 0, 0) < 0)
            throw new InvalidOperationException("PocketSphinxDecoder.Process() the decoder refused the audio");
        return Native.ps_get_in_speech(Handle) != 0;
    }

    /// <summary>Closes the open utterance, if any, and returns its hypothesis (empty for none).</summary>
    public string EndUtterance()
    {
        if (!InUtterance) return "";
        // Cleared before the native call, so after a failed end the next Process call tries to
        // start afresh instead of feeding the old utterance.
        InUtterance = false;
        if (Native.ps_end_utt(Handle) != 0) throw new InvalidOperationException("PocketSphinxDecoder.EndUtterance() the utterance could not be ended");
        // The text belongs to the decoder, so it is copied into a managed string and, unlike the
        // pronunciation in HasWord, not freed here.
        IntPtr hypothesis = Native.ps_get_hyp(Handle, out _);
        return hypothesis == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(hypothesis) ?? "";
    }

    /// <summary>
    /// Native calls go through this check, so use after Dispose raises an exception instead of
    /// passing a null pointer to native code.
    /// </summary>
    IntPtr Handle => decoder != IntPtr.Zero ? decoder : throw new ObjectDisposedException(nameof(PocketSphinxDecoder));

    public void Dispose()
    {
        // The decoder goes before the configuration it was built from. Zeroing both fields makes a
        // second Dispose do nothing.
        if (decoder != IntPtr.Zero) Native.ps_free(decoder);
        if (config != IntPtr.Zero) Native.cmd_ln_free_r(config);
        decoder = config = IntPtr.Zero;
    }

    static partial class Native
    {
        /// <summary>
        /// The libraries are loaded when one of their functions is first called, so a missing one
        /// shows up as DllNotFoundException in Create.
        /// </summary>
        const string Decoder = "libpocketsphinx.so.3";
        const string Base = "libsphinxbase.so.3";

        [LibraryImport(Base)]
        internal static partial IntPtr cmd_ln_parse_r(IntPtr inoutCmdln, IntPtr definitions, int argc, IntPtr[] argv, int strict);

        [LibraryImport(Base)]
        internal static partial int cmd_ln_free_r(IntPtr cmdln);

        [LibraryImport(Base)]
        internal static partial void ckd_free(IntPtr pointer);

        [LibraryImport(Decoder)]
        internal static partial IntPtr ps_args();

        [LibraryImport(Decoder)]
        internal static partial IntPtr ps_init(IntPtr config);

        [LibraryImport(Decoder)]
        internal static partial int ps_free(IntPtr decoder);

        [LibraryImport(Decoder, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial IntPtr ps_lookup_word(IntPtr decoder, string word);

        [LibraryImport(Decoder, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int ps_set_jsgf_file(IntPtr decoder, string name, string path);

        [LibraryImport(Decoder, StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int ps_set_search(IntPtr decoder, string name);

        [LibraryImport(Decoder)]
        internal static partial int ps_start_utt(IntPtr decoder);

        [LibraryImport(Decoder)]
        internal static partial int ps_process_raw(IntPtr decoder, ReadOnlySpan<short> data, nuint samples, int noSearch, int fullUtterance);

        [LibraryImport(Decoder)]
        internal static partial int ps_end_utt(IntPtr decoder);

        [LibraryImport(Decoder)]
        internal static partial IntPtr ps_get_hyp(IntPtr decoder, out int bestScore);

        /// <summary>
        /// A one-byte flag in the native library, hence byte; Process compares it with zero.
        /// </summary>
        [LibraryImport(Decoder)]
        internal static partial byte ps_get_in_speech(IntPtr decoder);
    }
}
