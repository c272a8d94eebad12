namespace Virus.Game;

/// <summary>Enemies that reached the planet, per stage; the total is the sum of the four.</summary>
public class HitsPlanet
{
    public int stage1;
    public int stage2;
    public int stage3;
    public int stage4;
    public int total;

    public int Stage1 { get => stage1; set => stage1 = value; }
    public int Stage2 { get => stage2; set => stage2 = value; }
    public int Stage3 { get => stage3; set => stage3 = value; }
    public int Stage4 { get => stage4; set => stage4 = value; }
    public int Total { get => total; set => total = value; }
}
