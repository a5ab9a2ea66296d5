namespace Vantage.Engine;

/// <summary>
/// Keeps which collider pairs overlap and tells their listeners when that begins, goes on and ends.
/// A pair counts when at least one side is a trigger and at least one side has a body (two colliders
/// of the same body never pair). In each step the exits come first, then enters and stays, each in
/// the order of the pairs' colliders.
/// </summary>
internal sealed class TriggerTracker
{
    enum Report { Enter, Stay, Exit }

    /// <summary>A pair that overlaps, with the bodies that held its sides when last seen.</summary>
    sealed class Contact(Collider a, Collider b)
    {
        public Collider A { get; } = a;
        public Collider B { get; } = b;
        public Rigidbody? BodyA { get; set; }
        public Rigidbody? BodyB { get; set; }
        public long SeenAt { get; set; }
    }

    readonly Dictionary<(Collider, Collider), Contact> touching = [];
    readonly List<Contact> leftEarly = [];
    readonly List<Contact> exits = [];
    readonly List<(Contact contact, Report report)> reports = [];
    readonly List<Rigidbody?> attached = [];
    readonly List<ITriggerListener> listeners = [];
    long step;

    /// <summary>A collider stopped taking part: its pairs end, and their exits are told at the next step.</summary>
    public void ColliderLeft(Collider collider)
    {
        foreach (var (key, contact) in touching)
        {
            if (!ReferenceEquals(key.Item1, collider) && !ReferenceEquals(key.Item2, collider)) continue;
            touching.Remove(key);
            leftEarly.Add(contact);
        }
    }

    public void Step(List<Collider> colliders)
    {
        step++;
        exits.Clear();
        reports.Clear();
        exits.AddRange(leftEarly);
        leftEarly.Clear();

        attached.Clear();
        foreach (var collider in colliders) attached.Add(collider.AttachedBody);

        for (int i = 0; i < colliders.Count; i++)
        {
            var first = colliders[i];
            if (!first.IsTrigger) continue;
            for (int j = 0; j < colliders.Count; j++)
            {
                var second = colliders[j];
                // A pair of triggers is met twice; keep the first meeting.
                if (j == i || (second.IsTrigger && j < i)) continue;
                Rigidbody? firstBody = attached[i], secondBody = attached[j];
                if (firstBody is null && secondBody is null) continue;
                if (firstBody is not null && ReferenceEquals(firstBody, secondBody)) continue;
                if (!first.Overlaps(second)) continue;
                Touch(first, firstBody, second, secondBody);
            }
        }
        reports.Sort(static (x, y) => PairOrder(x.contact, y.contact));

        foreach (var (key, contact) in touching)
        {
            if (contact.SeenAt == step) continue;
            touching.Remove(key);
            exits.Add(contact);
        }

        exits.Sort(PairOrder);
        foreach (var contact in exits) Tell(contact, Report.Exit);
        foreach (var (contact, report) in reports) Tell(contact, report);
    }

    void Touch(Collider first, Rigidbody? firstBody, Collider second, Rigidbody? secondBody)
    {
        bool ordered = first.Order < second.Order;
        var a = ordered ? first : second;
        var b = ordered ? second : first;
        bool known = touching.TryGetValue((a, b), out var contact);
        if (!known)
        {
            contact = new Contact(a, b);
            touching.Add((a, b), contact);
        }
        contact!.BodyA = ordered ? firstBody : secondBody;
        contact.BodyB = ordered ? secondBody : firstBody;
        contact.SeenAt = step;
        reports.Add((contact, known ? Report.Stay : Report.Enter));
    }

    static int PairOrder(Contact x, Contact y)
    {
        int c = x.A.Order.CompareTo(y.A.Order);
        return c != 0 ? c : x.B.Order.CompareTo(y.B.Order);
    }

    void Tell(Contact contact, Report report)
    {
        Tell(contact.A, contact.BodyA, contact.B, report);
        Tell(contact.B, contact.BodyB, contact.A, report);
    }

    /// <summary>Calls the listeners on the collider's object and on its body's object, when that is another one.</summary>
    void Tell(Collider self, Rigidbody? body, Collider other, Report report)
    {
        listeners.Clear();
        Collect(self.SceneObject);
        if (body is not null && !ReferenceEquals(body.SceneObject, self.SceneObject)) Collect(body.SceneObject);
        foreach (var listener in listeners)
        {
            if (listener is Component { IsActiveAndEnabled: false }) continue;
            try
            {
                switch (report)
                {
                    case Report.Enter: listener.OnTriggerEnter(other); break;
                    case Report.Stay: listener.OnTriggerStay(other); break;
                    default: listener.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Write(LogLevel.Exception, $"Physics.Step() OnTrigger{report} of {listener} threw {e.GetType().Name}: {e.Message}", e.StackTrace ?? "");
            }
        }
    }

    void Collect(SceneObject obj)
    {
        foreach (var component in obj.Components)
            if (component is ITriggerListener listener && !component.IsDestroyed) listeners.Add(listener);
    }
}
