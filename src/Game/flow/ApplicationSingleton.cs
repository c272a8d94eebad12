using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// An application-wide singleton: the first one made becomes the instance of its runtime and
/// outlives every reload of the scene; any later copy (the one each reload brings) destroys its
/// whole object on creation.
/// </summary>
public abstract class ApplicationSingleton<T> : Behaviour where T : ApplicationSingleton<T>
{
    public static T? Instance(Runtime runtime) => runtime.Instances.Get<T>();

    public override void Awake()
    {
        if (Instance(Runtime) is not null)
        {
            Destroy(GameObject);
            return;
        }
        Runtime.Instances.Set((T)this);
        KeepAcrossLoads(GameObject);
    }
}
