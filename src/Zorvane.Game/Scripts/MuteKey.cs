using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Scripts;

/// <summary>
/// The "Mute" input (the desktop's M key): switches all sound off, effects and music, and on the
/// next press brings back what was on before. It goes through the sound agent's own settings, so
/// the settings screen shows the change and it is remembered as if chosen there. With nothing
/// remembered (all was off already, say from the last run) it switches everything on.
/// </summary>
public sealed class MuteKey : Component
{
    // Editor value: the action set to find "Mute" in.
    public InputActionSet? inputActionAsset;

    private InputAction? muteAction;
    private bool remembered;
    private bool musicWasOn;
    private bool effectsWasOn;

    protected override void Awake() => muteAction = inputActionAsset?.Find(InputSystem.Mute);

    protected override void Update()
    {
        if (muteAction is { WasPressedThisFrame: true }) Toggle();
    }

    /// <summary>Off when anything sounds, otherwise back to what sounded before.</summary>
    public void Toggle()
    {
        bool musicOn = !SoundAgent.isBackgroundMuted();
        bool effectsOn = !SoundAgent.isSoundEffectsMuted();
        if (musicOn || effectsOn)
        {
            (remembered, musicWasOn, effectsWasOn) = (true, musicOn, effectsOn);
            SoundAgent.MuteBackground();
            SoundAgent.MuteSoundEffects();
            return;
        }
        if (!remembered || musicWasOn) SoundAgent.UnmuteBackground();
        if (!remembered || effectsWasOn) SoundAgent.UnmuteSoundEffects();
        remembered = false;
    }
}
