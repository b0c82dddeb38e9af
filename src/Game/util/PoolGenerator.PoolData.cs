using CrowdForge.Engine.Content;

namespace CrowdForge.Game.Util;

public partial class PoolGenerator
{
    /// <summary>One pooled template and how many copies to make of it.</summary>
    public class PoolData
    {
        /// <summary>Shows the template's name; nothing reads it at run time.</summary>
        public string name = "";
        public Template? template;
        public int count;
    }
}
