/*
 * Shows level progress in one of two layouts, chosen by isStage on each call to Data. The bar
 * layout updates widgets already in place and skips those that are absent or inactive. The stage
 * layout keeps nothing between calls: it removes the earlier markers, instantiates a centred row
 * and sets each marker's state from the progress fraction.
 */
namespace Hod.Game;

/// <summary>The HUD's level display: a progress bar with level numbers, or a row of stage markers.</summary>
public class LevelBar : MB
{
    public Image? bgImg;
    public Image? bstImg;
    public Image? scrImg;
    public Image? scrPtrImg;
    public Image? bstPtrImg;
    public Image? nxtLvlImg;
    public Text? curLvlTxt;
    public Text? nxtLvlTxt;
    public Text? lvlTxt;
    public Text? dataTxt;
    public string format = "LEVEL (data)";
    public bool isStage;
    public Stage? stgLvlPf;
    public Stage? stgPf;
    public bool isCurNxtLvl = true;
    public float dSpc = 95f;
    public float spc = 80f;

    public void Data(int level, float progressScore, float progressBest, string progressText, int stage)
    {
        if (isStage)
            DrawStages(level, progressScore, stage);
        else
            DrawBar(level, progressScore, progressBest, progressText);
    }

    private void DrawBar(int level, float progressScore, float progressBest, string progressText)
    {
        // Present guards each widget on its own, so a layout may leave out or switch off some of
        // them.
        if (Present(curLvlTxt))
            A.NumberInto(curLvlTxt!, level);
        if (Present(nxtLvlTxt))
            A.NumberInto(nxtLvlTxt!, level + 1);
        if (Present(lvlTxt))
            A.FormatInto(lvlTxt!, format, "(data)", level);
        if (Present(dataTxt))
            dataTxt!.Content = progressText ?? string.Empty;
        if (Present(bstImg))
            bstImg!.FillAmount = progressBest;
        if (Present(scrImg))
            scrImg!.FillAmount = progressScore;
        if (Present(bgImg))
        {
            // Pointer offsets run from the bar's centre: with a width of 400, progress 0.75 gives
            // x = 100 and progress 0 gives -200.
            float width = bgImg!.RectTransform.Rect.Width;
            MoveX(scrPtrImg, (progressScore - 0.5f) * width);
            MoveX(bstPtrImg, (progressBest - 0.5f) * width);
        }
        if (progressScore >= 0.999f && Present(nxtLvlImg) && Present(scrImg))
            nxtLvlImg!.Color = scrImg!.Color;
    }

    private void DrawStages(int level, float progressScore, int stage)
    {
        // Only children carrying a Stage go, so other objects under this transform survive;
        // counting down keeps the remaining indices valid if the child list shrinks.
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            GameObject child = Transform.GetChild(i).GameObject;
            if (child.GetComponent<Stage>() is not null)
                Object.Destroy(child);
        }
        // Centres the row on x = 0: four stages at spacing 80 start at -120 and end at 120, and
        // with dSpc 95 the level markers stand at -215 and 215.
        float a = (1 - stage) * 0.5f * spc;
        Stage? current = null, next = null;
        if (isCurNxtLvl && stgLvlPf is not null)
        {
            current = Place(stgLvlPf, a - dSpc);
            current.SetState(StageState.Done);
            next = Place(stgLvlPf, a + spc * (stage - 1) + dSpc);
        }
        else if (Present(lvlTxt))
        {
            A.FormatInto(lvlTxt!, format, "(data)", level);
        }
        // A negative capacity would throw, hence the floor at zero.
        var markers = new List<Stage>(System.Math.Max(stage, 0));
        if (stgPf is not null)
        {
            for (int i = 0; i < stage; i++)
                markers.Add(Place(stgPf, a + spc * i));
        }
        if (current?.levelTxt is { } ct)
            ct.Content = ExtensionTypeCast.Num(level);
        if (next?.levelTxt is { } nt)
            nt.Content = ExtensionTypeCast.Num(level + 1);
        // With 4 stages and progress 0.6, c is 2.4 and d is 2: markers 0 and 1 are done, 2 is
        // selected, 3 is blank. At progress 1 no marker is selected and the next level's marker
        // turns done.
        float c = stage * progressScore;
        int d = (int)c;
        for (int i = 0; i < markers.Count; i++)
            markers[i].SetState(i < d ? StageState.Done : i == d ? StageState.Selected : StageState.None);
        next?.SetState(d < stage ? StageState.None : StageState.Done);
    }

    /// <summary>
    /// Parents the copy to this transform, which is where the next redraw looks for markers to
    /// remove.
    /// </summary>
    private Stage Place(Stage template, float x)
    {
        Stage s = Object.Instantiate(template, Transform.Position, Quaternion.Identity, Transform);
        if (s.GetComponent<RectTransform>() is { } rt)
            rt.AnchoredPosition = new Vector2(x, 0f);
        else
            s.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        return s;
    }

    private static void MoveX(Image? img, float x)
    {
        if (!Present(img))
            return;
        RectTransform rt = img!.RectTransform;
        rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
    }

    private static bool Present(Component? c) => c.IsAlive() && c!.GameObject.ActiveInHierarchy;
}
