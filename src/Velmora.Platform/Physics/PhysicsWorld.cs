using Velmora.Platform.Core;

namespace Velmora.Platform.Physics;

/// <summary>
/// Tests the trigger areas of every body against all other trigger areas after each fixed step and raises
/// "contact begins" once per overlap start, on the behaviours of both objects (and of a body's object when the
/// area sits on one of its children). An overlap ends when the areas separate or either stops being live;
/// overlapping again raises a new begin. Areas of the same body never touch each other.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider2D> m_colliders = new(128);
    private WorldShape[] m_shapes = new WorldShape[128];
    private Rigidbody2D?[] m_bodies = new Rigidbody2D?[128];
    private bool[] m_live = new bool[128];
    private ContactPair[] m_contacts = new ContactPair[16];
    private int m_contact_count;
    private ContactPair[] m_begins = new ContactPair[16];
    private int m_begin_count;

    /// <summary>Made by the engine only: one world per engine.</summary>
    internal PhysicsWorld()
    {
    }

    /// <summary>Areas currently registered, live or not.</summary>
    public int colliderCount => m_colliders.Count;

    /// <summary>Overlaps found at the last step.</summary>
    public int contactCount => m_contact_count;

    /// <summary>Whether the two areas overlapped at the last step.</summary>
    public bool AreTouching(Collider2D x, Collider2D y)
    {
        for (int i = 0; i < m_contact_count; i++)
        {
            if (m_contacts[i].Is(x, y))
            {
                return true;
            }
        }
        return false;
    }

    internal void Add(Collider2D c) => m_colliders.Add(c);

    internal void Remove(Collider2D c)
    {
        m_colliders.Remove(c);
        int w = 0;
        for (int i = 0; i < m_contact_count; i++)
        {
            if (!m_contacts[i].Involves(c))
            {
                m_contacts[w++] = m_contacts[i];
            }
        }
        Array.Clear(m_contacts, w, m_contact_count - w);
        m_contact_count = w;
    }

    internal void Step()
    {
        int n = m_colliders.Count;
        EnsureCapacity(n);
        for (int i = 0; i < n; i++)
        {
            Collider2D c = m_colliders[i];
            bool live = c.isLive;
            Rigidbody2D? body = live ? c.attachedBody : null;
            if (body != null && !body.simulated)
            {
                live = false;
                body = null;
            }
            m_live[i] = live;
            m_bodies[i] = body;
            if (live)
            {
                m_shapes[i] = c.ComputeWorldShape();
            }
        }

        for (int k = 0; k < m_contact_count; k++)
        {
            m_contacts[k].seen = false;
        }
        for (int i = 0; i < n; i++)
        {
            Rigidbody2D? body = m_bodies[i];
            if (body == null)
            {
                continue;
            }
            for (int j = 0; j < n; j++)
            {
                if (j == i || !m_live[j])
                {
                    continue;
                }
                Rigidbody2D? other = m_bodies[j];
                // A pair of two bodies' areas is tested once, from the lower index.
                if (other == body || (other != null && j < i))
                {
                    continue;
                }
                if (WorldShape.Overlap(m_shapes[i], m_shapes[j]))
                {
                    Touch(m_colliders[i], m_colliders[j]);
                }
            }
        }
        DropUnseen();
        Array.Clear(m_bodies, 0, n);
        RaiseBegins();
    }

    internal void Clear()
    {
        m_colliders.Clear();
        Array.Clear(m_contacts, 0, m_contact_count);
        m_contact_count = 0;
        Array.Clear(m_begins, 0, m_begin_count);
        m_begin_count = 0;
    }

    private void Touch(Collider2D a, Collider2D b)
    {
        for (int k = 0; k < m_contact_count; k++)
        {
            if (m_contacts[k].Is(a, b))
            {
                m_contacts[k].seen = true;
                return;
            }
        }
        var pair = new ContactPair { a = a, b = b, seen = true };
        Append(ref m_contacts, ref m_contact_count, pair);
        Append(ref m_begins, ref m_begin_count, pair);
    }

    private void DropUnseen()
    {
        int w = 0;
        for (int k = 0; k < m_contact_count; k++)
        {
            if (m_contacts[k].seen)
            {
                m_contacts[w++] = m_contacts[k];
            }
        }
        Array.Clear(m_contacts, w, m_contact_count - w);
        m_contact_count = w;
    }

    private void RaiseBegins()
    {
        // Callbacks may move, deactivate or destroy things; they only see the overlaps found above.
        for (int k = 0; k < m_begin_count; k++)
        {
            Collider2D a = m_begins[k].a;
            Collider2D b = m_begins[k].b;
            Notify(a, b);
            Notify(b, a);
        }
        Array.Clear(m_begins, 0, m_begin_count);
        m_begin_count = 0;
    }

    private static void Notify(Collider2D self, Collider2D other)
    {
        if (self.IsDestroyed)
        {
            return;
        }
        SceneObject obj = self.gameObject;
        NotifyObject(obj, other);
        Rigidbody2D? body = self.attachedBody;
        if (body != null && body.gameObject != obj)
        {
            NotifyObject(body.gameObject, other);
        }
    }

    private static void NotifyObject(SceneObject obj, Collider2D other)
    {
        for (int i = 0; i < obj.componentCount; i++)
        {
            if (obj.GetComponentAt(i) is Behaviour b && b.m_live)
            {
                try
                {
                    b.RunContactBegin(other);
                }
                catch (Exception e)
                {
                    Faults.Report(b.GetType().Name + ".OnContactBegin", e);
                }
            }
        }
    }

    private void EnsureCapacity(int n)
    {
        if (m_shapes.Length >= n)
        {
            return;
        }
        int size = Math.Max(n, m_shapes.Length * 2);
        Array.Resize(ref m_shapes, size);
        Array.Resize(ref m_bodies, size);
        Array.Resize(ref m_live, size);
    }

    private static void Append(ref ContactPair[] array, ref int count, ContactPair pair)
    {
        if (count == array.Length)
        {
            Array.Resize(ref array, count * 2);
        }
        array[count++] = pair;
    }
}
