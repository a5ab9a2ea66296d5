using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Shell;

/// <summary>
/// Rolls the loading texts through one text line: each slides in from the right while fading in,
/// stays for its own time and slides out to the left, then its successor follows, endlessly.
/// Macros in square brackets are replaced by the translation function, every frame while shown.
/// </summary>
public sealed partial class RollingTextScript : Component
{
    public const float ANIM_SPEED = 0.3f;
    public const string MACRO_MATCH_PATTERN = @"\[([^\]]+)\]";

    public Text? textComponent;
    public RectTransform? textTransform;
    public CanvasGroup? textCanvasGroup;

    public readonly SortedDictionary<int, RollingTextGroupModel> rollingTextDict = [];
    public int currentId = -1;
    public Routine? runningCoroutine;
    public Func<string, string>? macroTranslationFunc;

    // Set by a new list while the routine runs: the text after the one on show is the new smallest id.
    bool restartFromSmallest;

    [GeneratedRegex(MACRO_MATCH_PATTERN)]
    private static partial Regex MacroRegex();

    protected override void OnCreated()
    {
        if (textComponent is not null) textComponent.text = "";
    }

    /// <summary>Replaces the texts and the translation and rolls from the smallest id; a second id keeps the first text.</summary>
    public void SetTextList(RollingTextGroupModel[] textGroup, Func<string, string>? translationFunc)
    {
        rollingTextDict.Clear();
        foreach (var group in textGroup) rollingTextDict.TryAdd(group.id, group);
        macroTranslationFunc = translationFunc;
        StartRolling();
    }

    public static bool HasMacro(string? fullText) => fullText is not null && MacroRegex().IsMatch(fullText);

    public static List<string> GetMacro(string fullText) => [.. MacroRegex().Matches(fullText).Select(m => m.Value)];

    void StartRolling()
    {
        currentId = rollingTextDict.Count > 0 ? rollingTextDict.Keys.First() : -1;
        // One routine only: a running one goes on with the new texts.
        if (!rollingTextDict.ContainsKey(currentId)) return;
        if (runningCoroutine is { IsRunning: true }) restartFromSmallest = true;
        else runningCoroutine = StartRoutine(Rolling());
    }

    IEnumerator Rolling()
    {
        while (true)
        {
            yield return SlideIn();
            var current = Current;
            float stay = (current?.milliSeconds ?? 0) / 1000f;
            if (HasMacro(current?.textContent))
            {
                double end = Time.TimeSinceStart + stay;
                while (Time.TimeSinceStart < end)
                {
                    Rolling_SetText();
                    yield return null;
                }
            }
            else yield return Wait.Seconds(stay);

            while (!SlideOutStep()) yield return null;
            NextText();
        }
    }

    RollingTextGroupModel? Current => rollingTextDict.GetValueOrDefault(currentId);

    void NextText()
    {
        if (restartFromSmallest)
        {
            restartFromSmallest = false;
            return;
        }
        int next = Current?.nextId ?? -1;
        if (rollingTextDict.ContainsKey(next))
        {
            currentId = next;
            return;
        }
        Log.Error("RollingTextScript.GetNextText(), id not exist! currentId=" + next.ToString(CultureInfo.InvariantCulture));
        currentId = rollingTextDict.Count > 0 ? rollingTextDict.Keys.First() : -1;
    }

    void Rolling_SetText()
    {
        string text = Current?.textContent ?? "";
        if (macroTranslationFunc is not null)
            foreach (string macro in GetMacro(text).Distinct()) text = text.Replace(macro, macroTranslationFunc(macro), StringComparison.Ordinal);
        if (textComponent is not null) textComponent.text = text;
    }

    IEnumerator SlideIn()
    {
        yield return null;
        Rolling_SetText();
        SetLook(1f, 0f);
        yield return null;
        while (PivotX > 0.52f)
        {
            SetLook(MathEx.Lerp(PivotX, 0.5f, ANIM_SPEED), MathEx.Lerp(Alpha, 1f, ANIM_SPEED));
            yield return null;
        }
        SetLook(0.5f, 1f);
    }

    /// <summary>One step of the slide-out; true once it has finished.</summary>
    bool SlideOutStep()
    {
        if (PivotX > 0.02f)
        {
            SetLook(MathEx.Lerp(PivotX, 0f, ANIM_SPEED), MathEx.Lerp(Alpha, 0f, ANIM_SPEED));
            return false;
        }
        SetLook(0f, 0f);
        return true;
    }

    float PivotX => textTransform?.Pivot.X ?? 0f;
    float Alpha => textCanvasGroup?.Alpha ?? 0f;

    void SetLook(float pivotX, float alpha)
    {
        if (textTransform is not null) textTransform.Pivot = new Vector2(pivotX, textTransform.Pivot.Y);
        if (textCanvasGroup is not null) textCanvasGroup.Alpha = alpha;
    }
}
