/*
 * Sorts key characters into numbers, letters and symbols, and builds one row of letter keys from a
 * template. InstantiateKeyRow blanks the characters of switched-off classes, places the remaining
 * keys and appends them to the caller's list. The ends it returns are offsets from initPosition,
 * with the padding included.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Vantage.Engine;

namespace Vantage.Keyboard;

/// <summary>The character classes and the letter-row builder that both keyboards use.</summary>
public static class KeyboardUtil
{
    /// <summary>
    /// All three patterns need at least one character and must match the whole string, so an empty
    /// slot belongs to no class.
    /// </summary>
    public static readonly Regex numberReg = new("^[0-9]+$", RegexOptions.CultureInvariant);
    public static readonly Regex alphabetReg = new("^[a-zA-ZÀ-ž]+$", RegexOptions.CultureInvariant);
    /// <summary>
    /// The underscore is named because \W leaves it out as a word character.
    /// </summary>
    public static readonly Regex symbolReg = new(@"^[\W_]+$", RegexOptions.CultureInvariant);

    public static bool IsNumber(string s) => numberReg.IsMatch(s);
    public static bool IsAlphabet(string s) => alphabetReg.IsMatch(s);
    public static bool IsSymbol(string s) => symbolReg.IsMatch(s);

    /// <summary>
    /// Builds one row of letter keys from the template at <paramref name="initPosition"/>; slots whose
    /// characters the classes remove stay empty, so the keys right of them keep their places.
    /// Returns the row's left and right ends.
    /// </summary>
    public static Vector2 InstantiateKeyRow(IKeyboard keyboard, Template keyTemplate, Transform keysParent, Vector3 initPosition,
        List<Key> keyContainer, string[] rowKeys, string[] rowShiftKeys, float rowOffset, Vector2 keySize, float keyPadding,
        bool enableShift, bool enableNumber, bool enableSymbol)
    {
        float left = 0f, lastX = 0f;
        bool placed = false;
        float step = keySize.X + keyPadding;
        for (int i = 0; i < rowKeys.Length; i++)
        {
            // The shifted list may be shorter than the plain one; missing entries count as empty.
            string c = rowKeys[i], s = i < rowShiftKeys.Length ? rowShiftKeys[i] : "";
            if (!enableNumber)
            {
                if (IsNumber(c)) c = "";
                if (IsNumber(s)) s = "";
            }
            if (!enableSymbol)
            {
                if (IsSymbol(c)) c = "";
                if (IsSymbol(s)) s = "";
            }
            if (c.Length == 0 && s.Length == 0) continue;
            // A surviving shifted character takes the plain place: with numbers off, "1" and "!"
            // become a key that types "!" and has no shifted character.
            if (c.Length == 0) { c = s; s = ""; }

            var obj = keyTemplate.Instantiate(keysParent);
            // Uses the slot index, not the number of keys built: with step 0.16, offset 0.5 and
            // slot 2, x is 0.08 + 0.32 = 0.40.
            float x = step * rowOffset + step * i;
            var position = initPosition + MathEx.Right * x;
            obj.Transform.LocalPosition = position;
            lastX = x;
            var key = obj.GetComponent<LetterKey>()!;
            key.character = c;
            key.SetSize(keySize);
            if (enableShift) key.shiftedChar = s;
            // The setter also redraws the captions, so it must come after both characters are set.
            key.shifted = false;
            key.Init(position, keyboard);
            obj.Name = "Key: " + c;
            obj.SetActive(true);
            keyContainer.Add(key);
            if (!placed)
            {
                left = x - keySize.X * 0.5f - keyPadding;
                placed = true;
            }
        }
        // A row with no keys returns 0 on the left and half a key plus padding on the right.
        return new Vector2(left, lastX + keySize.X * 0.5f + keyPadding);
    }
}
