using System.Numerics;
using Vantage.Engine;

namespace Vantage.Hotspots;

/// <summary>
/// The 3D training view: the quiz view's question and answer row, which it can also show whole, as
/// a chosen subset closed up into a centred row of its own, or not at all, with its slots switched
/// between picking answers for the other user and answering.
/// </summary>
public sealed class TrainingBoxMeshView : QuestionBoxMeshView<HotspotData_Training, HotspotData_Training.AnswerStyle, HotspotData_Training.AnswerContent, TrainingBoxAnswerMesh>
{
    public enum TrainingAnswerStyle
    {
        idle = 0,
        active = 1,
        right = 2,
        wrong = 3,
    }

    /// <summary>The answer cell size of the last initialisation, which every re-layout uses.</summary>
    public Vector2 _answerCellSize;

    public HotspotData_Training? trainingModel => record;

    public void InitTraining(HotspotData_Training model, Vector2 questionSize, Vector2 answerCellSize)
    {
        _answerCellSize = answerCellSize;
        Init(model, questionSize, answerCellSize);
    }

    public void SetAnswerStyle(int slot, TrainingAnswerStyle style) => ApplyStyle(slot, (int)style);

    public void SetAnswerInactive(int index) => SetAnswerStyle(index, TrainingAnswerStyle.idle);

    public void SetAnswerToActiveStyle(int index) => SetAnswerStyle(index, TrainingAnswerStyle.active);

    public void SetAnswerResultStyle(int index, bool isCorrect) => SetAnswerStyle(index, isCorrect ? TrainingAnswerStyle.right : TrainingAnswerStyle.wrong);

    /// <summary>Every slot hidden and without input.</summary>
    public void HideAllAnswers()
    {
        foreach (var slot in answerScripts)
        {
            slot.SceneObject.SetActive(false);
            slot.SetInteractable(false);
        }
    }

    /// <summary>Only the listed slots show, closed up into a centred row.</summary>
    public void HideUnselectedAnswers(int[] selectedIndices)
    {
        var shown = ShownSlots(selectedIndices);
        foreach (var slot in answerScripts) slot.SceneObject.SetActive(false);
        foreach (int i in shown) answerScripts[i].SceneObject.SetActive(true);
        Relayout(shown.Count);
    }

    public void SetAllToAnsweringMode()
    {
        foreach (var slot in answerScripts) slot.SetToAnsweringMode();
    }

    /// <summary>Every slot answers; the listed ones show with input on, closed up into a centred row, the others stay as they are.</summary>
    public void SetToAnsweringMode(int[] answerIndices)
    {
        var shown = ShownSlots(answerIndices);
        SetAllToAnsweringMode();
        foreach (int i in shown)
        {
            answerScripts[i].SceneObject.SetActive(true);
            answerScripts[i].SetInteractable(true);
        }
        Relayout(shown.Count);
    }

    /// <summary>Every answer back in the row of the initialisation, every slot picking.</summary>
    public void ShowAllAndSetAllToSelectingMode()
    {
        int n = answerList.Count;
        for (int i = 0; i < n && i < answerScripts.Count; i++)
        {
            answerScripts[i].SceneObject.SetActive(true);
            answerScripts[i].SetToSelectionMode();
        }
        Relayout(n);
    }

    /// <summary>Every slot's click binding dropped.</summary>
    public void ResetEvents()
    {
        foreach (var slot in answerScripts) slot.ResetEvents();
    }

    // The k-th shown slot, in slot order, takes the k-th place of a row of m; its index stays.
    void Relayout(int m)
    {
        int k = 0;
        foreach (var slot in answerScripts)
        {
            if (!slot.SceneObject.ActiveSelf) continue;
            slot.Transform.LocalPosition = RowPosition(k++, m, _answerCellSize);
        }
    }

    // The listed positions that name a shown answer, once each; the list may come from another device.
    List<int> ShownSlots(int[]? indices)
    {
        var shown = new List<int>();
        foreach (int i in indices ?? [])
        {
            if (i < 0 || i >= answerList.Count || i >= answerScripts.Count)
            {
                Log.Warning($"TrainingBoxMeshView: a listed answer is outside this device's answers, ignored. index={i} answers={answerList.Count}");
                continue;
            }
            if (!shown.Contains(i)) shown.Add(i);
        }
        return shown;
    }

    public static Template CreateTemplate(string name = nameof(TrainingBoxMeshView)) => new(name, root =>
        Build(root, root.AddComponent<TrainingBoxMeshView>(), TrainingBoxAnswerMesh.AddTo));
}
