using Engine;

namespace Game.Framework;

/// <summary>A one-time tutorial step, remembered under "tuto" followed by its object's name.</summary>
public class TutorialStep : Behaviour
{
    public bool PlayOnce;
    public int PlayAtlevelX = 1;

    string Key => "tuto" + gameObject.Name;

    public bool Completed => Prefs.GetInt(Key, 0) == 1;

    public void SetComplete() => Prefs.SetInt(Key, 1);

    public virtual void PlayTutorial() { }

    public virtual void EndTutorial() => SetComplete();
}
