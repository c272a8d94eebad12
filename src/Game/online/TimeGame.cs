/*
 * Carries time texts through PlainJson, which uses the field names as keys in declaration order;
 * nothing here adds the stages up, so whoever fills the record sets the total as well.
 */
namespace Virus.Game;

/// <summary>Time on the title screen and in each stage, as time texts.</summary>
public class TimeGame
{
    public string splash = "";
    public string stage1 = "";
    public string stage2 = "";
    public string stage3 = "";
    public string stage4 = "";
    public string total = "";

    public string Splash { get => splash; set => splash = value; }
    public string Stage1 { get => stage1; set => stage1 = value; }
    public string Stage2 { get => stage2; set => stage2 = value; }
    public string Stage3 { get => stage3; set => stage3 = value; }
    public string Stage4 { get => stage4; set => stage4 = value; }
    public string Total { get => total; set => total = value; }
}
