using System.Numerics;

namespace CrowdForge.Game.Util;

public partial class PoolManager
{
    /// <summary>One pooled copy and what hand-out needs of it.</summary>
    public class ObjectInstance
    {
        private readonly SceneObject m_GameObject;
        private readonly Transform m_Transform;
        private readonly bool hasPoolObjectComponent;
        private readonly PoolObject? poolObjectComponent;

        public ObjectInstance(SceneObject copy)
        {
            m_GameObject = copy;
            m_Transform = copy.Transform;
            copy.SetActive(false);
            poolObjectComponent = copy.GetComponent<PoolObject>();
            hasPoolObjectComponent = poolObjectComponent != null;
        }

        public SceneObject GameObject => m_GameObject;

        /// <summary>Placed while still inactive, re-initialised, then activated, so it starts fresh at its new place.</summary>
        public void Reuse(Vector3 position, Quaternion rotation)
        {
            m_Transform.Position = position;
            m_Transform.Rotation = rotation;
            if (hasPoolObjectComponent) poolObjectComponent!.OnObjectReuse();
            m_GameObject.SetActive(true);
        }

        /// <summary>Parents the copy under its holder, keeping its local values.</summary>
        public void SetParent(Transform parent)
        {
            m_Transform.SetParent(parent, keepWorld: false);
            if (hasPoolObjectComponent) poolObjectComponent!.SetPoolParent(parent);
        }

        public PoolObject? GetPoolObject() => poolObjectComponent;
    }
}
