using System.Collections;
using Engine;

namespace Game.Games.Launch.Boomerang;

/// <summary>One part of the course: a section of the scene with its camera place, boomerang place and balloons.</summary>
public class Module_ZIF
{
    public GameObject? ModuleObject;
    public GameObject? CamPlace;
    public GameObject? BoomerangPlace;
    public int MaxBoomerangNumber = BoomerangBezier.BoomerangsPerModule;
    public int MaxObjectToDestroy;

    /// <summary>Shows the module and counts the balloons now active in the scene (the other modules must be hidden).</summary>
    public void Init()
    {
        if (ModuleObject) ModuleObject!.SetActive(true);
        MaxObjectToDestroy = EngineObject.FindObjectsOfType<ObstacleToDestroy>().Count;
    }
}

/// <summary>The chain of modules of a level and the camera's move from one to the next.</summary>
public class Level_ZIF : Behaviour
{
    public const string WonMessage = "YOU SHOULD HAVE WON !";

    public List<Module_ZIF> _moduleList = new();
    public Module_ZIF? _currentModule;
    public Module_ZIF? _lastModule;
    public float _timeBeforeTransition = 1f;
    public float _cameraLerpTime = 1f;
    public Ease _camLerpEase = Ease.InOutSine;
    bool transitioning;

    public Module_ZIF? CurrentModule => _currentModule;
    public bool IsTransitioning => transitioning;

    public void Init()
    {
        if (_moduleList.Count == 0)
        {
            Log.Error($"[Level_ZIF] Level '{Name}' has no module");
            return;
        }
        _currentModule = _moduleList[0];
        _currentModule.Init();
    }

    /// <summary>Waits, then moves the camera (with the boomerang riding on it) to the next module; the last one only logs.</summary>
    public IEnumerator GoToNextModule()
    {
        transitioning = true;
        yield return new WaitForSeconds(_timeBeforeTransition);
        var gm = GameManager_ZIF.Instance;
        if (gm) gm!.SetTime();
        int i = _currentModule == null ? -1 : _moduleList.IndexOf(_currentModule);
        _lastModule = i >= 0 ? _moduleList[i] : null;
        if (i >= 0 && i < _moduleList.Count - 1)
        {
            _currentModule = _moduleList[i + 1];
            var cam = Camera.Main;
            if (cam && gm && gm!.Player is { } player && player) player.transform.SetParent(cam!.transform, true);
            if (cam && _currentModule.CamPlace is { } place && place)
                Tween.Move(cam!.gameObject, place.transform.Position, _cameraLerpTime).SetEase(_camLerpEase).SetOnComplete(OnComplete);
            else OnComplete();
            if (_currentModule.ModuleObject) _currentModule.ModuleObject!.SetActive(true);
        }
        else
        {
            Log.Error(WonMessage);
            transitioning = false;
        }
    }

    /// <summary>The camera has arrived: the module left behind is hidden and the new one starts.</summary>
    public void OnComplete()
    {
        if (_lastModule?.ModuleObject is { } last && last) last.SetActive(false);
        _currentModule?.Init();
        transitioning = false;
        if (GameManager_ZIF.Instance is { } gm && gm) gm.OnNextModule();
    }
}
