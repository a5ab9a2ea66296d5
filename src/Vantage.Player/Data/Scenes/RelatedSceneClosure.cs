namespace Vantage.Data;

/// <summary>
/// Widens every scene's related ids to all it can reach, in time linear in the graph plus the size
/// of the result: scenes that reach each other (a strongly connected group) share one reach set,
/// built once from the groups they lead to, which are complete by then. A scene keeps its own id
/// only when it links itself directly; ids without a scene are kept but lead nowhere.
/// </summary>
static class RelatedSceneClosure
{
    public static void Apply(ApiARootModel root, List<ApiSceneModel> scenes)
    {
        int count = scenes.Count;
        // Edges by position in the list; only the scene found by an id (the last with it) is a node.
        var targets = new int[count][];
        var found = new List<int>();
        for (int i = 0; i < count; i++)
        {
            found.Clear();
            foreach (int id in scenes[i].relatedSceneIds)
            {
                if (root.mediaDict.TryGetValue(id, out int target)) found.Add(target);
                else root.GetMedia(id); // logs the unknown id once
            }
            targets[i] = [.. found];
        }

        var group = Groups(root, scenes, targets, out var reach);

        var added = new int[reach.Count];
        for (int i = 0; i < count; i++)
        {
            var scene = scenes[i];
            var related = scene.relatedSceneIds;
            bool linksItself = related.Contains(scene.sceneId);
            foreach (int target in targets[i])
            {
                int g = group[target];
                if (added[g] == i + 1) continue;
                added[g] = i + 1;
                related.UnionWith(reach[g]);
            }
            if (!linksItself) related.Remove(scene.sceneId);
        }
    }

    /// <summary>
    /// The strongly connected groups of the scene nodes (Tarjan's algorithm without recursion, so a
    /// long chain of scenes cannot overflow the stack), each with its reach set: its members, their
    /// related ids and the reach of every group they lead to. Tarjan completes a group only after
    /// every group reachable from it.
    /// </summary>
    static int[] Groups(ApiARootModel root, List<ApiSceneModel> scenes, int[][] targets, out List<HashSet<int>> reach)
    {
        int count = scenes.Count;
        var order = new int[count];
        var low = new int[count];
        var group = new int[count];
        var onStack = new bool[count];
        Array.Fill(order, -1);
        Array.Fill(group, -1);
        var stack = new Stack<int>();
        var calls = new Stack<(int node, int edge)>();
        var sets = new List<HashSet<int>>();
        var seen = new List<int>();
        int visited = 0;

        for (int start = 0; start < count; start++)
        {
            if (order[start] >= 0 || root.mediaDict[scenes[start].sceneId] != start) continue;
            Enter(start);
            while (calls.Count > 0)
            {
                var (node, edge) = calls.Pop();
                if (edge < targets[node].Length)
                {
                    calls.Push((node, edge + 1));
                    int next = targets[node][edge];
                    if (order[next] < 0) Enter(next);
                    else if (onStack[next]) low[node] = Math.Min(low[node], order[next]);
                    continue;
                }
                if (low[node] == order[node]) Complete(node);
                if (calls.Count > 0)
                {
                    int parent = calls.Peek().node;
                    low[parent] = Math.Min(low[parent], low[node]);
                }
            }
        }
        reach = sets;
        return group;

        void Enter(int node)
        {
            order[node] = low[node] = visited++;
            stack.Push(node);
            onStack[node] = true;
            calls.Push((node, 0));
        }

        void Complete(int head)
        {
            int g = sets.Count;
            var members = new List<int>();
            int member;
            do
            {
                member = stack.Pop();
                onStack[member] = false;
                group[member] = g;
                members.Add(member);
            }
            while (member != head);

            var set = new HashSet<int>();
            seen.Add(-1);
            foreach (int m in members)
            {
                set.Add(scenes[m].sceneId);
                set.UnionWith(scenes[m].relatedSceneIds);
                foreach (int target in targets[m])
                {
                    int other = group[target];
                    if (other == g || seen[other] == g) continue;
                    seen[other] = g;
                    set.UnionWith(sets[other]);
                }
            }
            sets.Add(set);
        }
    }
}
