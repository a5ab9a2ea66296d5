using Vantage.Engine;

namespace Vantage.Keyboard;

/// <summary>A mallet: presses keys while moving down (read at the fixed step), clicks, and asks its hand's controller for a pulse.</summary>
public sealed class Mallet : Component
{
    public AudioClip? clipToPlay;
    public MalletHand hand = MalletHand.None;
    public HandCollider? handCollider;
    bool _isMovingDownward;
    public AudioSource? audioSource;
    public Controller? controller;
    public System.Numerics.Vector3 prevPos;

    public bool isMovingDownward => _isMovingDownward;

    protected override void OnCreated()
    {
        audioSource = GetComponent<AudioSource>();
        controller = GetComponent<Controller>();
    }

    protected override void OnFixedStep()
    {
        var position = Transform.Position;
        float step = Time.FixedDeltaTime;
        // Not moving up counts: a mallet resting on a key presses it.
        _isMovingDownward = step <= 0f || (position.Y - prevPos.Y) / step <= 0f;
        prevPos = position;
    }

    public void HandleTriggerEnter(Key key)
    {
        if (audioSource is not null)
        {
            audioSource.Stop();
            if (clipToPlay is not null)
            {
                audioSource.Clip = clipToPlay;
                audioSource.Play();
            }
        }
        if (Transform.Parent?.Parent is not null) controller?.TriggerPulse();
    }

    public Controller? Controller() => controller;
}
