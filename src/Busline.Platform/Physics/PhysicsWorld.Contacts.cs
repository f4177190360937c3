namespace Busline.Platform.Physics;

// One collision per meeting of two objects. Two boxes sliding along each other, or a car rocking on
// its springs against another, make and break contact many times a second; a player sees one scrape.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A contact between the same two objects that begins again within this many seconds of the last one
    /// ending continues that collision; a second hit after a real gap is a new one.
    /// </summary>
    public const float ContactRejoin = 0.4f;

    private struct ObjectContact
    {
        public int Touching;
        public double EndedAt;
    }

    /// <summary>A side of a contact: the rigid body a collider moves with, or the static collider itself.</summary>
    private static int SideOf(ColliderEntry ce) => ce.Attached?.Id ?? ce.Id;

    /// <summary>Notes a collider pair coming into contact; true when it starts a new collision.</summary>
    private bool ContactBegins(ColliderEntry a, ColliderEntry b)
    {
        long pair = PairKey(a.Id, b.Id);
        if (_touching.ContainsKey(pair)) return false;
        long objects = PairKey(SideOf(a), SideOf(b));
        _touching[pair] = objects;
        bool known = _objectContacts.TryGetValue(objects, out var oc);
        bool fresh = !known || (oc.Touching == 0 && _clock - oc.EndedAt >= ContactRejoin);
        oc.Touching++;
        _objectContacts[objects] = oc;
        return fresh;
    }

    private void ContactEnds(long pair)
    {
        if (!_touching.Remove(pair, out long objects)) return;
        if (!_objectContacts.TryGetValue(objects, out var oc)) return;
        if (--oc.Touching <= 0)
        {
            oc.Touching = 0;
            oc.EndedAt = _clock;
        }
        _objectContacts[objects] = oc;
    }

    /// <summary>A collider that leaves the world lets go of everything it touched.</summary>
    private void ForgetContactsOf(int id)
    {
        _contactScratch.Clear();
        foreach (var k in _touching.Keys)
            if ((int)(k >> 32) == id || (int)k == id) _contactScratch.Add(k);
        foreach (var k in _contactScratch) ContactEnds(k);
        _contactScratch.Clear();
    }

    /// <summary>Drops the memory of objects that let go of each other long enough ago.</summary>
    private void ForgetOldContacts()
    {
        foreach (var (k, oc) in _objectContacts)
            if (oc.Touching == 0 && _clock - oc.EndedAt >= ContactRejoin) _contactScratch.Add(k);
        foreach (var k in _contactScratch) _objectContacts.Remove(k);
        _contactScratch.Clear();
    }
}
