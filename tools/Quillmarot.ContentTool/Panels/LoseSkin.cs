namespace Quillmarot.ContentTool.Panels;

/// <summary>The lost level: three balls offered for a video, or a plain retry.</summary>
public static class LoseSkin
{
    /// <summary>
    /// Card and title both take this height, so changing it here keeps them in step.
    /// </summary>
    private const float CardHeight = 1000;

    public static SkinNode Build() => SkinKit.Root("Panel_Lose").Add(
        SkinKit.Card("lose_card", 880, CardHeight, 40).Add(
            SkinKit.Title("lose_title", "OUT OF BALLS", CardHeight),
            SkinKit.Label("lose_text", "So close! Keep this level going", 42, 260, 830, lines: 2),
            Balls(),
            SkinKit.Label("lose_offer", "Watch a video for 3 more balls", 40, -80, 780),
            SkinKit.VideoButton("Btn_AddBall", "+3 BALLS", -240, width: 620).Breathe(),
            SkinKit.SecondaryButton("Btn_Close", "RETRY", -410, 420)));

    /// <summary>Three balls in a row, the prize of continuing: the dark iron ball the cannon fires, as beside the ball count.</summary>
    private static SkinNode Balls()
    {
        var row = SkinNode.Ui("lose_balls").Size(600, 180).At(0, 80);
        for (var i = 0; i < 3; i++)
        {
            row.Add(SkinNode.Ui("lose_ball_" + i).Size(150, 150).At((i - 1) * 180, 0).Image("UI/hud_ball", raycast: false, preserveAspect: true));
        }
        return row;
    }
}
