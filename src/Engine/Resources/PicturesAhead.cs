namespace Virus.Engine;

/// <summary>
/// Names the templates whose pictures this part of the scene is going to show, so the host reads them
/// while the scene starts rather than in the frame the first copy appears. Asked at Start, so an object
/// switched off as the scene wakes (another stage's script) asks for nothing.
/// </summary>
public sealed class PicturesAhead : Behaviour
{
    public string[] templates = [];

    /// <summary>Pictures this part loads by path as it plays, beyond those of its templates.</summary>
    public string[] pictures = [];

    public override void Start()
    {
        foreach (var path in templates)
            Runtime.Templates.WantPictures(path);
        foreach (var path in pictures)
            Runtime.Resources.LoadSprite(path);
    }
}
